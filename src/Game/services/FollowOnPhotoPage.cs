using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>The photo-network follow button.</summary>
public sealed class FollowOnPhotoPage : Component
{
    public void Follow() => SocialManager.OpenPhotoPage();

    /// <summary>Bound as the response to the photo-page visit: the store unlocks the selected skin.</summary>
    public void OnPhotoPageVisited() => World.FindFirst<IFollowUnlock>()?.UnlockByFollow();
}
