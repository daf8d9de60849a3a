/*
 * Measures what one 1/60 s step costs for three sets of 1,000 tweens, each set in a World of its
 * own, so that stepping one leaves the others alone. Setup fills the three fields through Build,
 * which also takes the first step. After that each benchmark only calls Update on its own set,
 * whose loops have no end, so the number of running tweens doesn't fall.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Bench;

/// <summary>One frame's tween update with 1,000 tweens running; endless yoyo loops keep them alive.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private const int TweenCount = 1000;
    private const float Frame = 1f / 60f;

    private Tweens moves = null!;
    private Tweens mixed = null!;
    private Tweens sequences = null!;

    [GlobalSetup]
    public void Setup()
    {
        // i % 7 spreads the durations from 1.0 to 1.6 s, so the moves don't all turn round on the
        // same frame.
        moves = Build(static (t, node, i) => t.LocalMove(node, new Vector3(i, 1, 0), 1f + i % 7 * 0.1f).SetLoops(-1, LoopType.Yoyo));

        var material = new Material("paint", Color.White);
        mixed = Build((t, node, i) =>
        {
            // i % 5 gives each of the five kinds 200 tweens; the 200 fades share one material.
            var h = (i % 5) switch
            {
                0 => t.Move(node, new Vector3(0, i, 0), 1f),
                1 => t.Scale(node, 2f, 1f),
                2 => t.Rotate(node, new Vector3(0, 90, 0), 1f),
                3 => t.To(node, static n => ((SceneNode)n).LocalPosition.X, static (n, x) => ((SceneNode)n).LocalPosition = new Vector3(x, 0, 0), 5f, 1f),
                _ => t.Fade(material, 0f, 1f),
            };
            h.SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        });

        sequences = Build((t, node, i) =>
        {
            // Only i = 0, 4, 8 and so on start one: 250 sequences of four tweens, again 1,000 in
            // all.
            if (i % 4 != 0) return;
            t.Sequence()
                .Append(t.LocalMoveX(node, 3f, 0.5f))
                .Join(t.Scale(node, 1.5f, 0.5f))
                .Append(t.LocalMoveY(node, 2f, 0.5f))
                .Append(t.Rotate(node, new Vector3(0, 180, 0), 0.5f))
                .SetLoops(-1, LoopType.Yoyo);
        });
    }

    private static Tweens Build(Action<Tweens, SceneNode, int> start)
    {
        var world = new World();
        var tweens = world.Tweens();
        for (int i = 0; i < TweenCount; i++) start(tweens, new SceneNode($"n{i}"), i);
        // Start values are read on the first update; measure the steady state after it.
        tweens.Update(Frame, Frame);
        return tweens;
    }

    [Benchmark(Baseline = true, Description = "1,000 local moves")]
    public void LocalMoves() => moves.Update(Frame, Frame);

    [Benchmark(Description = "1,000 mixed (move, scale, rotate, target float, fade)")]
    public void Mixed() => mixed.Update(Frame, Frame);

    [Benchmark(Description = "250 sequences of 4")]
    public void Sequences() => sequences.Update(Frame, Frame);
}
