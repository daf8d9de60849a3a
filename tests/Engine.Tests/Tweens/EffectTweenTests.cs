/*
 * Checks the tweens that do more than go straight from one value to another: punches, shakes,
 * counting text and paths. A test starts a tween in a TweenWorld and lets time pass with Seconds,
 * while the AfterFrame hook or the text callback records what happens on the way. The hook has to
 * be set before Seconds is called, or those frames go unseen. Tests of the final state run a
 * little past the duration, for example 0.6 s for a tween of 0.5 s, so that the end is surely
 * reached.
 */
using System.Numerics;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class EffectTweenTests
{
    private readonly TweenWorld w = new();

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0.5f)]
    public void PunchPosition_SwingsAndEndsExactlyAtTheStart(int vibrato, float elasticity)
    {
        // These numbers have no exact float, so adding an offset and taking it away again could
        // leave a rounding error. The exact comparison at the end needs the start value itself to
        // be put back.
        var start = new Vector3(0.1f, 2.3f, -4.7f);
        var node = w.Node(start);
        float furthest = 0f;
        w.Host.AfterFrame = _ => furthest = MathF.Max(furthest, Vector3.Distance(start, node.LocalPosition));
        w.Tweens.PunchPosition(node, new Vector3(0, 1, 0), 0.5f, vibrato, elasticity);
        w.Seconds(0.6f);
        // A node that never moved would also end at the start, so the test asks for real motion:
        // over 0.3 for a punch of length 1.
        Assert.True(furthest > 0.3f, $"furthest {furthest}");
        Assert.Equal(start, node.LocalPosition);
    }

    [Fact]
    public void PunchScale_WithoutElasticity_NeverDipsBelowTheStart()
    {
        var node = w.Node();
        float smallest = float.MaxValue;
        w.Host.AfterFrame = _ => smallest = MathF.Min(smallest, node.LocalScale.X);
        w.Tweens.PunchScale(node, new Vector3(0.5f), 0.5f, 5, 0f);
        w.Seconds(0.6f);
        // With elasticity 0 the swing stays on the side of the punch, so the scale moves between 1
        // and larger values. The 1e-5 only allows for float rounding.
        Assert.True(smallest >= 1f - 1e-5f, $"smallest {smallest}");
        Assert.Equal(Vector3.One, node.LocalScale);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ShakePosition_MovesAndEndsExactlyAtTheStart(bool snapping, bool fadeOut)
    {
        // The start has fractions on purpose: with snapping on, 5.5 must still come back as 5.5
        // and not rounded.
        var start = new Vector3(5.5f, 1.25f, -3f);
        var node = w.Node(start);
        float furthest = 0f;
        w.Host.AfterFrame = _ => furthest = MathF.Max(furthest, Vector3.Distance(start, node.LocalPosition));
        w.Tweens.ShakePosition(node, 0.5f, 3f, 10, 90f, snapping, fadeOut);
        w.Seconds(0.6f);
        Assert.True(furthest > 0.5f, $"furthest {furthest}");
        Assert.Equal(start, node.LocalPosition);
    }

    [Fact]
    public void ShakePosition_PerAxisStrength_LeavesZeroAxesStill()
    {
        var node = w.Node();
        // Z is checked after each frame, because at the end the node is back at its start whatever
        // happened before.
        w.Host.AfterFrame = _ => Assert.Equal(0f, node.LocalPosition.Z);
        w.Tweens.ShakePosition(node, 0.5f, new Vector3(1, 1, 0));
        w.Seconds(0.6f);
    }

    [Fact]
    public void ShakePosition_SameSeed_SameShake()
    {
        // Each run has its own world and node, so the seed is all that the two share. The traces
        // are compared frame by frame and exactly.
        static List<Vector3> Run()
        {
            var world = new TweenWorld(seed: 42);
            var node = world.Node();
            var trace = new List<Vector3>();
            world.Host.AfterFrame = _ => trace.Add(node.LocalPosition);
            world.Tweens.ShakePosition(node, 0.5f, 2f);
            world.Seconds(0.5f);
            return trace;
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Count_ShowsIntermediateNumbersAndEndsOnTheExactText()
    {
        var texts = new List<string>();
        w.Tweens.Count(0, 1234, 0.5f, texts.Add, format: "N0").SetEase(Ease.Linear);
        w.Seconds(0.6f);
        Assert.Equal("1,234", texts[^1]);
        Assert.Contains(texts, t => t != "0" && t != "1,234");
        // int.Parse does not accept thousands separators by default, so the commas from N0 are
        // removed first. Comparing the list with its sorted copy then shows that the count never
        // goes backwards.
        var numbers = texts.Select(t => int.Parse(t.Replace(",", ""))).ToList();
        Assert.Equal(numbers.OrderBy(n => n), numbers);
    }

    [Fact]
    public void Count_Scrambled_KeepsSettledDigitsAndEndsExactly()
    {
        var texts = new List<string>();
        // All numbers from 4000 to 4999 begin with 4, so that digit is settled from the start and
        // has to stay readable while the other three may be scrambled.
        w.Tweens.Count(4000, 4999, 1f, texts.Add, scramble: true).SetEase(Ease.Linear);
        w.Seconds(1.1f);
        Assert.Equal("4999", texts[^1]);
        Assert.All(texts, t => Assert.StartsWith("4", t));
        Assert.All(texts, t => Assert.Equal(4, t.Length));
        // A plain count would pass through each of these in order; scrambled digits break that order.
        var numbers = texts.Select(int.Parse).ToList();
        Assert.NotEqual(numbers.OrderBy(n => n), numbers);
    }

    [Fact]
    public void Count_Down_Works()
    {
        string last = "";
        // The way from 250 to -5 crosses zero, so the text changes both its length and its sign.
        w.Tweens.Count(250, -5, 0.3f, t => last = t);
        w.Seconds(0.5f);
        Assert.Equal("-5", last);
    }

    [Theory]
    [InlineData(PathType.CatmullRom, 10)]
    [InlineData(PathType.CatmullRom, 3)]
    [InlineData(PathType.Linear, 1)]
    public void Path_PassesThroughEveryPointAndEndsOnTheLast(PathType type, int resolution)
    {
        // The straight path is about 16.6 long and takes 1 s, so at 1000 frames per second a step
        // is about 0.017. Some frame then falls well within 0.03 of each point; at a low frame
        // rate the node could jump past a point unseen.
        var fine = new TweenWorld(fps: 1000f);
        var node = fine.Node(new Vector3(0, 0, 0));
        Vector3[] points = [new(2, 1, 0), new(4, -1, 3), new(6, 2, -2), new(9, 0, 0)];
        var closest = new float[points.Length];
        Array.Fill(closest, float.MaxValue);
        fine.Host.AfterFrame = _ =>
        {
            for (int i = 0; i < points.Length; i++) closest[i] = MathF.Min(closest[i], Vector3.Distance(points[i], node.Position));
        };
        fine.Tweens.Path(node, points, 1f, resolution, type).SetEase(Ease.Linear);
        fine.Seconds(1.1f);
        Assert.All(closest, d => Assert.True(d < 0.03f, $"missed a point by {d}"));
        Assert.Equal(points[^1], node.Position);
    }

    [Fact]
    public void Path_CatmullRom_CurvesBetweenPoints()
    {
        // The node's own position, here the origin, is where the path begins, although it is not
        // among the points.
        var node = w.Node();
        Vector3[] points = [new(1, 1, 0), new(2, 0, 0)];
        bool offTheChords = false;
        w.Host.AfterFrame = _ =>
        {
            var p = node.Position;
            // On the chords y = x (x <= 1) or y = 2 - x; the curve leaves them.
            float chordY = p.X <= 1f ? p.X : 2f - p.X;
            if (MathF.Abs(p.Y - chordY) > 0.02f) offTheChords = true;
        };
        w.Tweens.Path(node, points, 1f).SetEase(Ease.Linear);
        w.Seconds(1.1f);
        Assert.True(offTheChords);
    }

    [Fact]
    public void Path_EvenSpeed_HalfTimeIsHalfTheLength()
    {
        var node = w.Node();
        // The two legs are 1 and 9 long, 10 in all, so half the time must bring the node to 5.
        // Giving each leg the same time would put it at 1 instead.
        Vector3[] points = [new(1, 0, 0), new(10, 0, 0)];
        w.Tweens.Path(node, points, 1f, type: PathType.Linear).SetEase(Ease.Linear);
        w.Seconds(0.5f);
        TestAssert.Near(new Vector3(5, 0, 0), node.Position);
    }
}
