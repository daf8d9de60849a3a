using JunctionDash.Engine;
using JunctionDash.Game.Run;
using ZelmoGame.GameEvents;

namespace JunctionDash.Game.Services;

/// <summary>
/// Opens the studio's pages on the social network and the photo network, and reports each visit on the
/// first return to the game afterwards (the window regaining focus). Whether the player really followed
/// the page is not checked. It survives scene loads.
/// </summary>
public sealed class SocialManager : KitSingleton<SocialManager>
{
    /// <summary>The event assets' names in the world's resources.</summary>
    public const string SocialPageVisitedAsset = "onSocialPageVisited";
    public const string PhotoPageVisitedAsset = "onPhotoPageVisited";

    public GameEvent? onSocialPageVisited;
    public GameEvent? onPhotoPageVisited;
    public bool socialPageVisited;
    public bool photoPageVisited;

    /// <summary>The page addresses; taken from the game settings resource when unset.</summary>
    public GameSettings? Settings { get; set; }

    /// <summary>The system's link opener; the desktop's when unset.</summary>
    public ILinkOpener? LinkOpener { get; set; }

    protected override void InitializeValidly()
    {
        DontDestroyOnLoad();
        Settings ??= World.Resources.Load<GameSettings>(GameSettings.ResourceName) ?? new GameSettings();
        LinkOpener ??= new DesktopLinkOpener(World.Logger);
        onSocialPageVisited ??= GameEvent.Asset(World.Resources, SocialPageVisitedAsset);
        onPhotoPageVisited ??= GameEvent.Asset(World.Resources, PhotoPageVisitedAsset);
    }

    public static void OpenSocialPage()
    {
        if (Instance is { } social && social.Open(social.Settings?.socialPageAddress)) social.socialPageVisited = true;
    }

    public static void OpenPhotoPage()
    {
        if (Instance is { } social && social.Open(social.Settings?.photoPageAddress)) social.photoPageVisited = true;
    }

    /// <summary>The rating page of the settings; an unset address opens nothing, quietly (it is empty by default).</summary>
    public static bool OpenRatingPage()
    {
        if (Instance is not { } social || social.Settings?.ratingAddress is not { Length: > 0 } address) return false;
        return social.LinkOpener?.Open(address) ?? false;
    }

    // Only a page that really opened counts as a visit: a refused or missing address unlocks nothing.
    private bool Open(string? address)
    {
        if (string.IsNullOrEmpty(address))
        {
            Log.Warning("Social page not opened: no address is set");
            return false;
        }
        return LinkOpener?.Open(address) ?? false;
    }

    protected override void OnAppResumed()
    {
        if (socialPageVisited)
        {
            socialPageVisited = false;
            Log.Info("Social page visited");
            onSocialPageVisited?.OnEvent();
        }
        if (photoPageVisited)
        {
            photoPageVisited = false;
            Log.Info("Photo page visited");
            onPhotoPageVisited?.OnEvent();
        }
    }
}
