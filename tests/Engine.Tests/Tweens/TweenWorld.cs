/*
 * Bundles a seeded world, a headless host that advances it by a fixed step, and the world's tween
 * system, so tests can move time forward exactly as far as they need.
 */
using System.Numerics;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

/// <summary>A world at 60 frames a second with its tween system, stepped by hand.</summary>
internal sealed class TweenWorld
{
    public TweenWorld(float fps = 60f, ulong seed = 7)
    {
        World = new World(new WorldOptions { Seed = seed });
        Host = new HeadlessHost(World, 1f / fps);
        Tweens = World.Tweens();
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public JunctionDash.Engine.Tweens.Tweens Tweens { get; }

    public SceneNode Node(Vector3 position = default)
    {
        // The SceneNode constructor takes no world, so this one is made current first.
        World.MakeCurrent();
        return new SceneNode("tweened") { LocalPosition = position };
    }

    public void Frames(int n) => Host.Run(n);

    public void Seconds(float s) => Host.RunSeconds(s);
}
