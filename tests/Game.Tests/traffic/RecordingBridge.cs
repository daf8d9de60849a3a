using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Traffic;

/// <summary>A half bridge that records how the builder starts it.</summary>
internal sealed class RecordingBridge : MovableBridge, IRecordsCalls
{
    public RoadCalls Calls { get; } = new();

    public override void Active(float rate, float speed, bool twoSide) => Calls.Active(rate, speed, twoSide);
}
