/*
 * Checks Ease.Evaluate at known points of its curves, at and beyond both ends, and just inside
 * them. The end tests take their kinds from the enum itself, so a new EaseKind is covered once it
 * is added, while the table of known points has to be extended by hand.
 */
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Engine.Tests.Tweens;

public class EaseTests
{
    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75. InBack dips below 0 and OutElastic rises above 1, so
    /// results must not be clamped.
    /// </summary>
    [Theory]
    [InlineData(EaseKind.Linear, 0.25f, 0.25f)]
    [InlineData(EaseKind.InQuad, 0.5f, 0.25f)]
    [InlineData(EaseKind.OutQuad, 0.5f, 0.75f)]
    [InlineData(EaseKind.InOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseKind.InOutQuad, 0.75f, 0.875f)]
    [InlineData(EaseKind.InCubic, 0.5f, 0.125f)]
    [InlineData(EaseKind.OutCubic, 0.5f, 0.875f)]
    [InlineData(EaseKind.InOutCubic, 0.5f, 0.5f)]
    [InlineData(EaseKind.InOutSine, 0.5f, 0.5f)]
    [InlineData(EaseKind.InSine, 0.5f, 0.29289f)]
    [InlineData(EaseKind.OutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseKind.InBack, 0.5f, -0.0876975f)]
    [InlineData(EaseKind.OutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseKind.OutElastic, 0.1f, 1.25f)]
    [InlineData(EaseKind.InOutCirc, 0.5f, 0.5f)]
    public void Evaluate_KnownPoint_MatchesCurve(EaseKind kind, float t, float expected) =>
        TestAssert.Near(expected, Ease.Evaluate(kind, t), 1e-4f);

    public static TheoryData<EaseKind> AllKinds => new(Enum.GetValues<EaseKind>());

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Evaluate_Ends_AreExactlyZeroAndOne(EaseKind kind)
    {
        // Equality is exact here: a formula that only comes close to 1 at the end is not enough.
        Assert.Equal(0f, Ease.Evaluate(kind, 0f));
        Assert.Equal(1f, Ease.Evaluate(kind, 1f));
        Assert.Equal(0f, Ease.Evaluate(kind, -0.5f));
        Assert.Equal(1f, Ease.Evaluate(kind, 1.5f));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void Evaluate_NearTheEnds_IsContinuous(EaseKind kind)
    {
        TestAssert.Near(0f, Ease.Evaluate(kind, 1e-6f), 0.01f);
        TestAssert.Near(1f, Ease.Evaluate(kind, 1f - 1e-6f), 0.01f);
    }

    [Fact]
    public void Default_IsOutQuad_AndSoIsTheDefaultValue()
    {
        Assert.Equal(Ease.OutQuad, Ease.Default);
        // default(Ease) is all zeros, so zero has to mean OutQuad.
        Assert.Equal(Ease.OutQuad, default(Ease));
    }
}
