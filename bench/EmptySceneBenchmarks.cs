/*
 * Setup builds groups of nodes and runs them through a headless host, then the benchmark times
 * single frames over that same tree.
 */
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;

namespace JunctionDash.Bench;

/// <summary>The loop's own cost: a frame over a scene of plain nodes, most without per-frame hooks.</summary>
[MemoryDiagnoser]
public class EmptySceneBenchmarks
{
    private HeadlessHost host = null!;

    [Params(2000)]
    public int Nodes { get; set; }

    private sealed class Spinner : Component
    {
        protected override void OnFrame() => Node.Rotate(new System.Numerics.Vector3(0, 1, 0));
    }

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(new WorldOptions());
        host = new HeadlessHost(world);
        // Ten nodes a group, root included: 2000 gives 200 groups, and every twentieth root spins,
        // so 10 nodes have a hook. A count not divisible by ten rounds down.
        for (int i = 0; i < Nodes / 10; i++)
        {
            var root = new SceneNode("group " + i);
            for (int k = 0; k < 9; k++) root.CreateChild("leaf " + k);
            if (i % 20 == 0) root.AddComponent<Spinner>();
        }
        host.Run(10);
    }

    [Benchmark]
    public void Frame() => host.Frame();
}
