namespace JunctionDash.Game.Services;

/// <summary>Which full-screen ad covers the game.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    RewardedVideo,
}
