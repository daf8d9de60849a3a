namespace JunctionDash.Game.Tests.Traffic;

/// <summary>A crossing test double that records the builder's calls.</summary>
internal interface IRecordsCalls
{
    RoadCalls Calls { get; }
}
