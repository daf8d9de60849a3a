/*
 * Mirrors the state of an AdOverlays object into a canvas built entirely in code. Ensure hands
 * back the one shared presenter, building it when there is none alive for the given world; Build
 * creates the nodes and stores in fields those that change later. From then on each late frame
 * runs Refresh, which reads the ad state and updates visibility, the countdown ring, the texts and
 * the close button. Control flows back at one point only: a tap on the close button calls Close on
 * the same AdOverlays.
 */
using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.UI;

/// <summary>
/// Draws what the ad network puts over the game: the rewarded video with its countdown to the reward, the
/// interstitial with its close delay, the close button where the network takes its taps, and the banner strip.
/// It lives on its own canvas above the game's, which outlasts scene loads like the ads themselves; every part
/// of it takes the pointer, so a touch on an ad never reaches the game.
/// </summary>
public sealed class AdOverlayPresenter : Component
{
    public const int SortingOrder = 1000;

    /// <summary>
    /// Shared by all callers of Ensure. It can outlive its node or its world, so Ensure checks both
    /// before reusing it.
    /// </summary>
    private static AdOverlayPresenter? instance;

    /// <summary>
    /// While this is null, Refresh leaves the drawing as it is and a tap on the close button does
    /// nothing.
    /// </summary>
    public AdOverlays? overlays;
    public SceneNode? screen;
    public Text? title;
    public Text? caption;
    public Text? number;
    public Image? ring;
    public Image? rewardIcon;
    public Button? close;
    public Image? closeImage;
    public Text? closeHint;
    public SceneNode? banner;
    public Image? bannerImage;

    private AdOverlayKind lastKind;
    /// <summary>
    /// Seconds left when the current kind was first seen, the ring's full length. Refresh keeps it
    /// at 0.01 or more, so it can be divided by.
    /// </summary>
    private float total = 1f;
    /// <summary>
    /// The state the texts were last written for. The count of -1 paired with None matches no ad on
    /// screen, so the first ad gets its texts.
    /// </summary>
    private (AdOverlayKind, int, bool, bool) lastShown = (AdOverlayKind.None, -1, false, false);

    /// <summary>
    /// Registers a reset that only drops the reference, after which the next Ensure builds a new
    /// presenter.
    /// </summary>
    static AdOverlayPresenter() => GameStatics.Register(static () => instance = null);

    /// <summary>The presenter of <paramref name="overlays"/>, made on first use and kept across scene loads.</summary>
    public static AdOverlayPresenter Ensure(World world, AdOverlays overlays)
    {
        ArgumentNullException.ThrowIfNull(overlays);
        if (instance is { IsDestroyed: false } live && ReferenceEquals(live.World, world))
        {
            // The caller may bring a new AdOverlays, so the kept presenter is pointed at it
            // instead of being rebuilt.
            live.overlays = overlays;
            return live;
        }
        // Build creates its nodes without naming a world, so the right one has to be current
        // first.
        world.MakeCurrent();
        using (world.BeginCreationBatch())
        {
            instance = Build(overlays);
        }
        return instance;
    }

    protected override void OnLateFrame() => Refresh();

    /// <summary>Brings the drawing in line with the network's state (the frame's ad update has run by now).</summary>
    public void Refresh()
    {
        if (overlays is null) return;
        var kind = overlays.Current;
        if (kind != lastKind)
        {
            lastKind = kind;
            // Taken only when the kind changes, so the ring drains against a fixed length: an ad
            // first seen with 5 seconds left shows 3 / 5 = 0.6 of the ring once 3 remain.
            total = MathF.Max(overlays.SecondsLeft, 0.01f);
        }
        screen?.SetActive(kind != AdOverlayKind.None);
        if (banner is not null)
        {
            // Handled before the return for None below, because the banner can be up with no
            // full-screen ad.
            banner.SetActive(overlays.BannerVisible);
            if (bannerImage is not null) bannerImage.color = overlays.BannerBackground;
        }
        if (kind == AdOverlayKind.None) return;

        if (ring is not null) ring.fillAmount = Math.Clamp(overlays.SecondsLeft / total, 0f, 1f);
        bool canClose = overlays.CloseEnabled;
        if (close is not null) close.interactable = canClose;
        // Only the alpha changes, so the disc keeps its colour and merely dims while closing is
        // not yet allowed.
        if (closeImage is not null) closeImage.color.a = canClose ? 0.95f : 0.35f;

        // The texts depend on these four values alone and are rewritten only when one differs,
        // about once a second, while the ring above moves every frame. A text that comes to depend
        // on something else needs that value added here, or it will go stale.
        var shown = (kind, overlays.CountdownSeconds, canClose, overlays.RewardEarned);
        if (shown == lastShown) return;
        lastShown = shown;
        int seconds = overlays.CountdownSeconds;
        string s = seconds.ToString(CultureInfo.InvariantCulture);
        bool rewarded = kind == AdOverlayKind.RewardedVideo;
        if (title is not null) title.text = rewarded ? "REWARDED VIDEO" : "ADVERTISEMENT";
        // The tick replaces the number at the moment that matters for the kind: the reward earned
        // for a rewarded video, closing allowed for an interstitial.
        bool done = rewarded ? overlays.RewardEarned : canClose;
        if (number is not null) number.text = done ? "" : s;
        rewardIcon?.Node.SetActive(done);
        if (caption is not null)
        {
            caption.text = rewarded
                ? overlays.RewardEarned ? "Reward earned! Close to collect it" : "Reward in " + s + " s"
                : canClose ? "You can close the ad now" : "You can close the ad in " + s + " s";
        }
        // Warns that closing now forfeits the reward; it is blank for interstitials and once the
        // reward is earned.
        if (closeHint is not null) closeHint.text = rewarded && !overlays.RewardEarned ? "no reward" : "";
    }

    /// <summary>
    /// Reads the field at tap time, so the button follows an AdOverlays swapped in by Ensure.
    /// </summary>
    private void CloseTapped() => overlays?.Close();

    private static AdOverlayPresenter Build(AdOverlays overlays)
    {
        var root = new SceneNode("Ad Overlays") { Layer = Layers.UI };
        root.MarkSurviveSceneLoads();
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = SortingOrder;
        // Sits on the root, not on the screen or banner that Refresh switches off, so it can
        // switch them on again.
        var p = root.AddComponent<AdOverlayPresenter>();
        p.overlays = overlays;

        // The full-screen ad.
        var screen = UiParts.Veil(root, "Full Screen Ad", new Color(0.03f, 0.04f, 0.08f, 0.96f)).Node;
        p.screen = screen;
        var tag = UiParts.Pill(screen, "Ad Tag", new Vector2(0, 1), new Vector2(48, -56), new Vector2(110, 56), UiParts.Gold, new Vector2(0, 1));
        UiParts.Label(tag.Node, "Text", "AD", Vector2.Zero, new Vector2(90, 44), 36, UiParts.Ink, GameFonts.Heading);
        p.title = UiParts.Label(screen, "Title", "ADVERTISEMENT", new Vector2(0, -300), new Vector2(900, 90), 64, Color.White, GameFonts.Heading, anchor: new Vector2(0.5f, 1));

        var video = UiParts.Panel(screen, "Video", new Vector2(0, 140), new Vector2(940, 600), Color.FromBytes(38, 52, 96), 48);
        var band = UiParts.At(video.Node, "Band", new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(940, 190), new Vector2(0.5f, 0)).Node.AddComponent<Image>();
        band.color = new Color(0f, 0f, 0f, 0.22f);
        band.cornerRadius = 48;
        band.blocksPointer = false;
        var play = UiParts.At(video.Node, "Play", UiParts.Centre, new Vector2(0, 20), new Vector2(220)).Node.AddComponent<Image>();
        play.sprite = UiIcons.Get(UiIcon.Circle);
        play.color = new Color(1f, 1f, 1f, 0.16f);
        play.blocksPointer = false;
        UiParts.Icon(play.Node, UiIcon.Play, UiParts.Centre, new Vector2(10, 0), 120);
        UiParts.Label(video.Node, "Brand", "Junction Dash", new Vector2(0, -200), new Vector2(800, 80), 54, Color.White, GameFonts.Heading);
        UiParts.Label(video.Node, "Line", "Time every crossing", new Vector2(0, -258), new Vector2(800, 50), 36, new Color(1, 1, 1, 0.7f), GameFonts.Body);

        // A faint full ring as the track, with the gold one of the same size and place draining
        // over it. The number and the tick share its centre, and Refresh shows one or the other.
        var ringBack = UiParts.Icon(screen, UiIcon.Ring, UiParts.Centre, new Vector2(0, -380), 190, new Color(1, 1, 1, 0.15f));
        p.ring = UiParts.Icon(screen, UiIcon.Ring, UiParts.Centre, new Vector2(0, -380), 190, UiParts.Gold);
        p.ring.type = ImageType.Filled;
        p.ring.fillMethod = FillMethod.Radial360;
        p.number = UiParts.Label(ringBack.Node, "Seconds", "5", Vector2.Zero, new Vector2(140), 84, Color.White, GameFonts.Heading);
        p.rewardIcon = UiParts.Icon(ringBack.Node, UiIcon.Check, UiParts.Centre, Vector2.Zero, 110, UiParts.Green);
        p.caption = UiParts.Label(screen, "Caption", "", new Vector2(0, -540), new Vector2(900, 64), 44, new Color(1, 1, 1, 0.85f), GameFonts.Body);

        // The close button covers exactly the rectangle the network takes its taps on.
        var r = AdOverlays.CloseButton;
        var closeRect = UiParts.Rect(screen, "Close", new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height), UiParts.Centre, Vector2.Zero, Vector2.Zero);
        var hit = closeRect.Node.AddComponent<Image>();
        // Nearly invisible, about 1 step of 255 in alpha, yet it gives the button its whole
        // rectangle to be hit on; the smaller disc drawn over it lets the pointer through.
        hit.color = new Color(1, 1, 1, 0.004f);
        var disc = UiParts.At(closeRect.Node, "Disc", UiParts.Centre, Vector2.Zero, new Vector2(104)).Node.AddComponent<Image>();
        disc.sprite = UiIcons.Get(UiIcon.Circle);
        disc.color = new Color(1f, 1f, 1f, 0.95f);
        disc.blocksPointer = false;
        UiParts.Icon(disc.Node, UiIcon.Cross, UiParts.Centre, Vector2.Zero, 58, UiParts.Ink);
        p.closeImage = disc;
        p.closeHint = UiParts.Label(closeRect.Node, "Hint", "", new Vector2(0, -84), new Vector2(200, 40), 28, new Color(1, 1, 1, 0.7f), GameFonts.Body);
        p.close = closeRect.Node.AddComponent<Button>();
        p.close.onClick.AddListener(p.CloseTapped);
        // Hidden, like the banner below, until Refresh finds something to show.
        screen.SetActive(false);

        // The banner strip.
        var strip = UiParts.Rect(root, "Banner", Vector2.Zero, new Vector2(1, AdOverlays.BannerHeight), UiParts.Centre, Vector2.Zero, Vector2.Zero);
        p.banner = strip.Node;
        p.bannerImage = strip.Node.AddComponent<Image>();
        p.bannerImage.color = Color.Black;
        var bannerTag = UiParts.Pill(strip.Node, "Ad Tag", new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(84, 44), UiParts.Gold, new Vector2(0, 0.5f));
        UiParts.Label(bannerTag.Node, "Text", "AD", Vector2.Zero, new Vector2(70, 36), 28, UiParts.Ink, GameFonts.Heading);
        UiParts.Icon(strip.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(170, 0), 70);
        UiParts.Label(strip.Node, "Text", "Play more crossings - get the full road!", new Vector2(60, 0), new Vector2(760, 70), 38, Color.White, GameFonts.Heading);
        strip.Node.SetActive(false);
        return p;
    }
}
