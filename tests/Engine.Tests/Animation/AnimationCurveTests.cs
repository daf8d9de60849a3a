/*
 * Pins down how AnimationCurve evaluates: at its keys, between them, outside their range under the
 * wrap settings, and with no key or a single one. A Keyframe takes time, value, incoming slope and
 * outgoing slope, in that order. The plain evaluation theories share the curve built by Wave,
 * while the wrap tests use straight lines, so the time a wrap folds to can be read off the result.
 */
using JunctionDash.Engine.Animation;

namespace JunctionDash.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // Rises 0 → 1 over [0, 1] (flat ends), then a straight line down to -1 at t = 3.
    private static AnimationCurve Wave() => new(
        new Keyframe(0, 0, 0, 0),
        new Keyframe(1, 1, 0, -1),
        new Keyframe(3, -1, -1, 0));

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, -1f)]
    public void Evaluate_AtKeys_GivesKeyValues(float time, float expected) =>
        Assert.Equal(expected, Wave().Evaluate(time), 5);

    [Theory]
    // flat ends: smoothstep 3t² − 2t³
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    // slopes of −1 at both ends of a two-second segment: the straight line
    [InlineData(2f, 0f)]
    [InlineData(1.5f, 0.5f)]
    public void Evaluate_BetweenKeys_FollowsTheHermiteSegment(float time, float expected) =>
        Assert.Equal(expected, Wave().Evaluate(time), 5);

    [Fact]
    public void Evaluate_Tangents_ShapeTheSegment()
    {
        // Both ends at 0, leaving upwards with slope 2 and arriving with slope −2: a bump of 0.5 in the middle.
        var bump = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 0, -2, 0));
        // The middle of a cubic segment is the mean of its end values plus (leaving slope −
        // arriving slope) × length / 8, here 0 + (2 + 2) × 1 / 8 = 0.5.
        Assert.Equal(0.5f, bump.Evaluate(0.5f), 5);
        Assert.True(bump.Evaluate(0.25f) > 0);
    }

    /// <summary>
    /// Wave sets no wrap, so these rows pin the default: the nearest end key's value holds. An
    /// infinite time has to be clamped before the cubic is worked out, which could not bring it to
    /// −1.
    /// </summary>
    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(-0.01f, 0f)]
    [InlineData(3.01f, -1f)]
    [InlineData(1000f, -1f)]
    [InlineData(float.PositiveInfinity, -1f)]
    public void Evaluate_OutsideTheKeys_IsClamped(float time, float expected) =>
        Assert.Equal(expected, Wave().Evaluate(time), 5);

    /// <summary>
    /// The line's value is 2 − t. Loop folds 10 to 1 + (9 mod 2) = 2, which gives 0. Ping-pong
    /// repeats every 4 seconds, so 5.5 reads as 1.5 and gives 0.5.
    /// </summary>
    [Theory]
    // loop over [1, 3] of a line from 1 down to −1
    [InlineData(CurveWrap.Loop, 3.5f, 0.5f)]
    [InlineData(CurveWrap.Loop, 10f, 0f)]
    [InlineData(CurveWrap.PingPong, 3.5f, -0.5f)]
    [InlineData(CurveWrap.PingPong, 5.5f, 0.5f)]
    [InlineData(CurveWrap.Clamp, 3.5f, -1f)]
    public void Evaluate_AfterTheLastKey_FollowsTheWrap(CurveWrap wrap, float time, float expected)
    {
        var line = AnimationCurve.Linear(1, 1, 3, -1);
        line.postWrap = wrap;
        Assert.Equal(expected, line.Evaluate(time), 4);
        // Setting postWrap leaves the other side alone: before the first key its value of 1 still
        // holds.
        Assert.Equal(1f, line.Evaluate(0.5f), 5);
    }

    [Fact]
    public void Evaluate_BeforeTheFirstKey_FollowsThePreWrap()
    {
        var line = AnimationCurve.Linear(0, 0, 1, 1);
        line.preWrap = CurveWrap.Loop;
        // On this line value equals time, so the result is the folded time: looping adds a period,
        // ping-pong mirrors at 0.
        Assert.Equal(0.75f, line.Evaluate(-0.25f), 5);
        line.preWrap = CurveWrap.PingPong;
        Assert.Equal(0.25f, line.Evaluate(-0.25f), 5);
    }

    [Fact]
    public void Keys_AddedOutOfOrder_EvaluateAsIfSorted()
    {
        var curve = new AnimationCurve();
        // These two keys bypass AddKey, so the order cannot depend on AddKey alone.
        curve.keys.Add(new Keyframe(2, 2, 1, 1));
        curve.keys.Add(new Keyframe(0, 0, 1, 1));
        curve.AddKey(new Keyframe(1, 1, 1, 1));
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1.5f, curve.Evaluate(1.5f), 5);
        Assert.Equal(0f, curve.StartTime);
        Assert.Equal(2f, curve.EndTime);
    }

    [Fact]
    public void Keys_SharingATime_MakeAJumpInTheGivenOrder()
    {
        var jump = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(1, 5), new Keyframe(2, 5));
        Assert.Equal(0f, jump.Evaluate(0.5f), 5);
        Assert.Equal(5f, jump.Evaluate(1.5f), 5);
    }

    [Fact]
    public void InfiniteTangent_HoldsTheValueUntilTheNextKey()
    {
        var step = new AnimationCurve(new Keyframe(0, 2, 0, float.PositiveInfinity), new Keyframe(1, 7, float.PositiveInfinity, 0));
        // Compared exactly: an infinite slope must select a step, not enter the cubic.
        Assert.Equal(2f, step.Evaluate(0.99f));
        Assert.Equal(7f, step.Evaluate(1f));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(0f)]
    [InlineData(4f)]
    public void Evaluate_EmptyOrSingleKey_IsConstant(float time)
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(time));
        // The slopes of 5 must have no effect without a second key.
        Assert.Equal(3f, new AnimationCurve(new Keyframe(1, 3, 5, 5)).Evaluate(time));
    }

    [Fact]
    public void EaseInOut_StartsAndEndsFlat()
    {
        var ease = AnimationCurve.EaseInOut(0, 0, 2, 1);
        Assert.Equal(0.5f, ease.Evaluate(1), 5);
        // One percent along, 3u² − 2u³ is about 0.0003; a straight line would already give 0.01.
        Assert.True(ease.Evaluate(0.02f) < 0.001f);
        Assert.True(ease.Evaluate(1.98f) > 0.999f);
    }
}
