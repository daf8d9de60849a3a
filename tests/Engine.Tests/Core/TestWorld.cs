using JunctionDash.Engine.Hosting;

namespace JunctionDash.Engine.Tests.Core;

internal static class TestWorld
{
    /// <summary>A world whose frames are exactly one physics step long, so steps and frames line up.</summary>
    public static HeadlessHost Create(float frameTime = 0.02f, ulong seed = 1)
    {
        var world = new World(new WorldOptions { Seed = seed });
        return new HeadlessHost(world, frameTime);
    }
}
