namespace ZelmoGame.Skins;

/// <summary>Which page a social skin asks the player to follow.</summary>
public enum SkinSocialNetwork
{
    None = 0,

    /// <summary>The general social network.</summary>
    SocialPage = 1,

    /// <summary>The photo-sharing network.</summary>
    PhotoPage = 2,
}
