using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>The social-network follow button.</summary>
public sealed class FollowOnSocialPage : Component
{
    /// <summary>Bound to the button.</summary>
    public void Follow() => SocialManager.OpenSocialPage();

    /// <summary>Bound as the response to the social-page visit: the store unlocks the selected skin.</summary>
    public void OnSocialPageVisited() => World.FindFirst<IFollowUnlock>()?.UnlockByFollow();
}
