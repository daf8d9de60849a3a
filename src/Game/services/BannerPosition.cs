namespace JunctionDash.Game.Services;

/// <summary>Where a banner strip sits.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
