using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.UI;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The offers of the game scene: the try-a-vehicle panel and the rating request with its stars and faces. The
/// decline buttons are named so the bot declines ("No Thanks", "Later").
/// </summary>
public sealed class OffersUi
{
    public const string TryButtonName = "Try";
    public const string RateButtonName = "Rate";

    private OffersUi()
    {
    }

    public TryVehicle Try { get; private set; } = null!;

    public SceneNode TryPanel { get; private set; } = null!;

    public Button TryButton { get; private set; } = null!;

    public Button TryNoThanksButton { get; private set; } = null!;

    public RatePanel Rating { get; private set; } = null!;

    public Button RateButton { get; private set; } = null!;

    public Button RateLaterButton { get; private set; } = null!;

    /// <summary>The five stars' buttons and the three faces' buttons, in order.</summary>
    public Button[] Stars { get; } = new Button[5];

    public Button[] Faces { get; } = new Button[3];

    /// <summary>Builds the offers into the canvas <paramref name="root"/>, for the run flow <paramref name="run"/>.</summary>
    /// <param name="root">The game canvas.</param>
    /// <param name="run">The run flow, whose rating step the rating panel takes.</param>
    /// <param name="dailyPanel">The daily reward's panel: the try offer waits until it is closed.</param>
    /// <param name="giftPanel">The gift room's panel, which may open by itself at scene start too; the offer waits for it as for the daily panel.</param>
    public static OffersUi Build(SceneNode root, GameManger run, SceneNode dailyPanel, SceneNode? giftPanel = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(run);
        var ui = new OffersUi();
        ui.BuildRating(root, run);
        ui.BuildTry(root, dailyPanel);
        ui.Try.otherPanels = giftPanel is null ? [] : [giftPanel];
        return ui;
    }

    /// <summary>Hands the toast to the offer once the scene has built it.</summary>
    public void WireToast(AniNoti toast) => Try.noti = toast;

    private void BuildTry(SceneNode root, SceneNode dailyPanel)
    {
        var holder = Fill(root, "Try Vehicle").Node;
        var panel = TryPanel = Veil(holder, "Try Panel", Dim).Node;
        var card = Panel(panel, "Card", new Vector2(0, 40), new Vector2(880, 1120), Paper);
        Ribbon(card.Node, "TRY IT FREE!", Pink, 640);
        Label(card.Node, "Question", "Drive a rare ride this level", new Vector2(0, 380), new Vector2(760, 80), 54, Ink, GameFonts.Heading);

        var stage = At(card.Node, "Stage", Centre, new Vector2(0, 110), new Vector2(800, 400)).Node;
        var disc = At(stage, "Disc", Centre, new Vector2(0, -130), new Vector2(520, 120)).Node.AddComponent<Image>();
        disc.sprite = UiIcons.Get(UiIcon.Circle);
        disc.color = new Color(0.83f, 0.86f, 0.93f, 1f);
        disc.blocksPointer = false;
        // The model stands as the garage's pedestal holds one.
        var content = stage.CreateChild("Content");
        content.Layer = Layers.UIObj;
        content.LocalPosition = new Vector3(0, -125, -150);
        content.LocalScale = new Vector3(150);
        content.LocalEulerAngles = new Vector3(-12, 0, 0);
        var turn = content.AddComponent<Rotate>();
        turn.rotateZ = false;
        turn.rotateY = true;
        turn.speed = 40f;

        var line = Label(card.Node, "Line", "Watch a short video and it is yours for this run", new Vector2(0, -170), new Vector2(700, 100), 38, Soft, GameFonts.Body);
        line.wrap = true;
        TryButton = MakeButton(card.Node, TryButtonName, "TRY IT", new Vector2(0, -300), new Vector2(600, 156), Green, UiIcon.Play);
        TryNoThanksButton = TextButton(card.Node, "No Thanks", "No, thanks", new Vector2(0, -460), new Vector2(420, 80), Soft, 44);

        var offer = Try = holder.AddComponent<TryVehicle>();
        offer.panel = panel;
        offer.content = content;
        offer.noThanks = TryNoThanksButton.Node;
        offer.dailyPanel = dailyPanel;
        TryButton.onClick.AddListener(offer.Try);
        TryNoThanksButton.onClick.AddListener(() =>
        {
            panel.SetActive(false);
            offer.DontShowAgain();
        });
        TryNoThanksButton.Node.SetActive(false);
        panel.SetActive(false);
    }

    private void BuildRating(SceneNode root, GameManger run)
    {
        var panel = Veil(root, "Rate Panel", Dim).Node;
        var card = Panel(panel, "Card", new Vector2(0, 40), new Vector2(880, 1060), Paper);
        Ribbon(card.Node, "ENJOYING IT?", Blue);

        // Small stars around the question that pop in and pulse.
        var sparkle = At(card.Node, "Sparkle", Centre, new Vector2(0, 380), new Vector2(760, 120)).Node;
        for (int i = 0; i < 6; i++)
        {
            float x = (i < 3 ? -1 : 1) * (250 + (i % 3) * 40);
            float y = (i % 3 - 1) * 40;
            var s = Icon(sparkle, UiIcon.Star, Centre, new Vector2(x, y), 40 + (i % 3) * 10, Gold);
            s.blocksPointer = false;
        }
        sparkle.AddComponent<RandomStarUI>();
        Label(card.Node, "Question", "Rate the ride!", new Vector2(0, 380), new Vector2(440, 90), 68, Ink, GameFonts.Heading);

        var faces = At(card.Node, "Faces", Centre, new Vector2(0, 200), new Vector2(700, 170)).Node;
        for (int i = 0; i < 3; i++) Faces[i] = Face(faces, i);
        var stars = At(card.Node, "Stars", Centre, new Vector2(0, 20), new Vector2(760, 140)).Node;
        for (int i = 0; i < 5; i++) Stars[i] = Star(stars, i);

        var line = Label(card.Node, "Line", "Five stars keep the crossings coming", new Vector2(0, -100), new Vector2(680, 80), 40, Soft, GameFonts.Body);
        line.wrap = true;
        RateButton = MakeButton(card.Node, RateButtonName, "RATE", new Vector2(0, -250), new Vector2(600, 156), Orange, UiIcon.Star);
        RateLaterButton = TextButton(card.Node, "Later", "Maybe later", new Vector2(0, -410), new Vector2(420, 80), Soft, 44);

        var rating = Rating = panel.AddComponent<RatePanel>();
        rating.faceParent = faces;
        rating.starParent = stars;
        for (int i = 0; i < 5; i++)
        {
            int index = i + 1;
            Stars[i].onClick.AddListener(() => rating.ChangeStar(index));
        }
        for (int i = 0; i < 3; i++)
        {
            int index = i + 1;
            Faces[i].onClick.AddListener(() => rating.ChangeFace(index));
        }
        RateButton.onClick.AddListener(() =>
        {
            rating.Rate();
            Answer(true);
        });
        RateLaterButton.onClick.AddListener(() => Answer(false));
        run.ratePanel = panel;
        panel.SetActive(false);

        void Answer(bool confirm)
        {
            run.Rate(confirm);
            panel.SetActive(false);
            run.PassedNow();
        }
    }

    // A star: grey while off, its first child the gold star shown while on.
    private static Button Star(SceneNode parent, int i)
    {
        var rt = At(parent, "Star " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2((i - 2) * 145, 0), new Vector2(130));
        var on = Icon(rt.Node, UiIcon.Star, Centre, Vector2.Zero, 124, Gold);
        on.blocksPointer = false;
        on.Node.Name = "On";
        var off = rt.Node.AddComponent<Image>();
        off.sprite = UiIcons.Get(UiIcon.Star);
        off.color = Color.FromBytes(214, 219, 230);
        off.preserveAspect = true;
        rt.Node.AddComponent<ButtonAnimation>();
        return rt.Node.AddComponent<Button>();
    }

    // A face: a grey disc, its first child the coloured disc shown while on; eyes and a mouth that widens with the mood.
    private static Button Face(SceneNode parent, int i)
    {
        Color[] moods = [Pink, Gold, Green];
        var rt = At(parent, "Face " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Centre, new Vector2((i - 1) * 210, 0), new Vector2(150));
        var on = Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, 150, moods[i]);
        on.blocksPointer = false;
        on.Node.Name = "On";
        var off = rt.Node.AddComponent<Image>();
        off.sprite = UiIcons.Get(UiIcon.Circle);
        off.color = Color.FromBytes(214, 219, 230);
        for (int e = 0; e < 2; e++) Icon(rt.Node, UiIcon.Circle, Centre, new Vector2(e == 0 ? -28 : 28, 20), 22, Ink).blocksPointer = false;
        if (i == 1)
        {
            var flat = At(rt.Node, "Mouth", Centre, new Vector2(0, -32), new Vector2(56, 14)).Node.AddComponent<Image>();
            flat.color = Ink;
            flat.cornerRadius = 7;
            flat.blocksPointer = false;
        }
        else
        {
            // Half a ring: its lower half smiles, its upper half frowns.
            var arc = Icon(rt.Node, UiIcon.Ring, Centre, new Vector2(0, i == 0 ? -52 : -10), 76, Ink);
            arc.Node.Name = "Mouth";
            arc.type = ImageType.Filled;
            arc.fillMethod = FillMethod.Radial360;
            arc.fillOrigin = i == 0 ? 3 : 1;
            arc.fillAmount = 0.5f;
            arc.blocksPointer = false;
        }
        rt.Node.AddComponent<ButtonAnimation>();
        return rt.Node.AddComponent<Button>();
    }
}
