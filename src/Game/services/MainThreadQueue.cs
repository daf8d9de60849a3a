using System.Collections.Concurrent;
using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// Hands work from worker threads (the connectivity check, the analytics start-up) back to the engine's one
/// thread: <see cref="Post"/> may be called from any thread, the posted actions run on the main thread in
/// the order posted, during the frame systems' update of a later frame. It belongs to the world, not to a
/// scene, so replies outlast a scene reload.
/// </summary>
public sealed class MainThreadQueue : IFrameSystem
{
    private readonly ConcurrentQueue<Action> pending = new();
    private readonly Logger log;

    private MainThreadQueue(Logger log) => this.log = log;

    /// <summary>The world's queue, added on first use.</summary>
    public static MainThreadQueue Of(World world)
    {
        if (world.GetFrameSystem<MainThreadQueue>() is { } queue) return queue;
        queue = new MainThreadQueue(world.Logger);
        world.AddFrameSystem(queue);
        return queue;
    }

    /// <summary>After the ad network's reports, before the watches.</summary>
    public const int FrameOrder = 200;

    public int Order => FrameOrder;

    public int Count => pending.Count;

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        pending.Enqueue(action);
    }

    public void Update(float scaledDelta, float unscaledDelta)
    {
        // Only what was queued before this update runs now; what these actions post waits for the next frame.
        for (int n = pending.Count; n > 0 && pending.TryDequeue(out var action); n--)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Error($"posted action failed: {e}");
            }
        }
    }
}
