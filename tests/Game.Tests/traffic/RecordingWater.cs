using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>A water that records the builder's crossing calls; <see cref="Water.InitWay"/> keeps its own record.</summary>
internal sealed class RecordingWater : Water, IRecordsCalls
{
    public RoadCalls Calls { get; } = new();

    public override void Init(bool reverse, float per0, float per1, float per5) => Calls.Init(reverse, per0, per1, per5);

    public override void Active(float rate, float speed, bool twoSide) => Calls.Active(rate, speed, twoSide);

    public override void Active(float rate, float speed, bool twoSide, float delay) => Calls.Active(rate, speed, twoSide, delay);
}
