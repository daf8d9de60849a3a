namespace JunctionDash.Game.Services;

/// <summary>The three placements the game uses.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}
