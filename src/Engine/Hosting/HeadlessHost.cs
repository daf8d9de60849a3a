namespace JunctionDash.Engine.Hosting;

/// <summary>
/// Runs a world without a window: a virtual clock advances a fixed frame time per frame, input comes from a
/// script, nothing is drawn. Tests, the autopilot proofs and the soak run through it.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(World world, float frameTime = 1f / 60f)
    {
        World = world;
        FrameTime = frameTime;
        if (world.Input.Source is ScriptedInput s) Input = s;
        else
        {
            Input = new ScriptedInput();
            world.Input.Source = Input;
        }
    }

    public World World { get; }

    public ScriptedInput Input { get; }

    public float FrameTime { get; set; }

    /// <summary>Called after each frame (frame index from 0 within this run).</summary>
    public Action<int>? AfterFrame { get; set; }

    public void Frame() => World.Step(FrameTime);

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping early when the world asks to quit.</summary>
    public int Run(int frames)
    {
        int i = 0;
        for (; i < frames && !World.QuitRequested; i++)
        {
            World.Step(FrameTime);
            AfterFrame?.Invoke(i);
        }
        return i;
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.Step(FrameTime);
        }
        return condition();
    }

    /// <summary>Runs frames covering <paramref name="seconds"/> of unscaled time.</summary>
    public void RunSeconds(float seconds) => Run((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));
}
