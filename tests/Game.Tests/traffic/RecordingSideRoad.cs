using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>A side road that only records what it is asked, for builder tests whose templates carry no lanes.</summary>
internal sealed class RecordingSideRoad : SideRoad, IRecordsCalls
{
    public RoadCalls Calls { get; } = new();

    public override void Init(bool reverse, float per0, float per1, float per5) => Calls.Init(reverse, per0, per1, per5);

    public override void Active(float rate, float speed, bool twoSide) => Calls.Active(rate, speed, twoSide);

    public override void Active(float rate, float speed, bool twoSide, float delay) => Calls.Active(rate, speed, twoSide, delay);

    public override void SetCarBefore(int loop, float speed) => Calls.CarBefore(loop, speed);
}
