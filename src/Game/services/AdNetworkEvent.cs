namespace JunctionDash.Game.Services;

/// <summary>One report of the ad network; <see cref="ErrorCode"/> is set for the two failures only.</summary>
public readonly record struct AdNetworkEvent(AdEventKind Kind, AdFormat Format, string AdUnitId, int ErrorCode = 0);
