/*
 * Builds the whole in-game interface from code and returns one object holding references to the
 * parts that other scene code and later wiring need. Build makes the world current and runs
 * BuildAll, where one builder per panel creates nodes, stores them in properties and writes
 * widgets into the fields of the run's GameManger. Later builders read what earlier ones stored,
 * so their order is part of the contract. Tweens are authored last, paused and grouped by id, so
 * that one id starts a whole transition. Button listeners then carry control back to the run, the
 * pause menu or the start-screen controller.
 */
using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The game scene's interface, built by code as an editor scene would hold it: the top bar (coins, keys, level
/// progress, pause, sound and vibration), the ready hint, the start panel and tutorial of a launch, the crash
/// offer, game over, the pass and rating panels, the pause panel, the toast, the flying coins and the fade; the
/// run flow (<see cref="GameManger"/>) and the start screen (<see cref="GameController"/>) wired to them; the
/// scene's id'd tweens ("69" when the run begins, "1" when Play is pressed, "Zoom" at the goal); the pointer
/// rule of the vehicle; and the presenter of the ads above everything.
/// </summary>
public sealed class GameUi
{
    /// <summary>
    /// Canvas units the Settings column travels to the right when the run begins. The column is 110
    /// wide and its right edge sits 36 in from the canvas edge, so 146 units just hide it; 300
    /// leaves a margin. Widening the column or moving it inwards eats into that margin.
    /// </summary>
    public const float SlideOut = 300f;

    /// <summary>Seconds the start screen's title takes to lift away after Play.</summary>
    public const float TitleExit = 0.55f;

    /// <summary>Where the camera waits on the start panel: beside and ahead of the vehicle's start, looking back at it.</summary>
    /// <remarks>30 units from a point just above the vehicle, 35° to its right and 20° up: with the intro's narrow
    /// view the whole vehicle stands between the title and the garage and Play buttons, with the road and the
    /// scenery behind it, whatever the window's shape.</remarks>
    public static readonly Vector3 IntroPosition = new(16.17f, 12.04f, 23.1f);

    /// <summary>
    /// Degrees of pitch, yaw and roll that go with IntroPosition: 20 down, and 215 = 180 + 35,
    /// which looks back at the start from the side. Going 30 units forward from (16.17, 12.04,
    /// 23.1) along this direction ends near (0, 1.78, 0), just above the vehicle's start. Change
    /// one of the two values without the other and the vehicle leaves the middle of the view.
    /// </summary>
    public static readonly Vector3 IntroRotation = new(20f, 215f, 0f);

    /// <summary>
    /// Handle of the endless pulse on the Play button, set by BuildStartPanel and killed by the "1"
    /// tweens. It is kept because the pulse and the button's exit both write the same scale.
    /// </summary>
    private TweenHandle playPulse;

    /// <summary>
    /// Private, so an instance comes only from Build. That is what lets the properties below start
    /// as null! and still be filled by the time a caller sees the object; code inside the builders
    /// has no such promise and depends on their order.
    /// </summary>
    private GameUi()
    {
    }

    public Canvas Canvas { get; private set; } = null!;

    public GameManger Run { get; private set; } = null!;

    /// <summary>This scene's start-screen controller; on a reload it has removed itself and the launch's first one serves.</summary>
    public GameController Controller { get; private set; } = null!;

    public PauseMenu Pause { get; private set; } = null!;

    /// <summary>The garage: the vehicle shop opened from the start panel.</summary>
    public ShopUi Shop { get; private set; } = null!;

    /// <summary>The key gift room.</summary>
    public GiftUi Gifts { get; private set; } = null!;

    /// <summary>The lucky wheel and its button on the start panel.</summary>
    public WheelUi Wheel { get; private set; } = null!;

    /// <summary>The daily reward's card and its button on the start panel.</summary>
    public DailyUi Daily { get; private set; } = null!;

    /// <summary>The try-a-vehicle offer and the rating request.</summary>
    public OffersUi Offers { get; private set; } = null!;

    public AniNoti Toast { get; private set; } = null!;

    /// <summary>Drives and works the panels with a gamepad.</summary>
    public GamepadNavigator Gamepad { get; private set; } = null!;

    public CanvasTravelingObjectSpawner Spawner { get; private set; } = null!;

    /// <summary>The ads' presenter, when the ad network is the desktop's simulated one.</summary>
    public AdOverlayPresenter? AdPresenter { get; private set; }

    public SceneNode Ready { get; private set; } = null!;
    /// <summary>
    /// Child of Ready with its own active flag: it shows only when both are on, which BuildReady
    /// uses to keep it hidden during a launch's first run.
    /// </summary>
    public SceneNode Hint { get; private set; } = null!;
    public SceneNode Tutorial { get; private set; } = null!;
    public SceneNode StartPanel { get; private set; } = null!;
    public SceneNode Settings { get; private set; } = null!;
    /// <summary>
    /// Coin picture in the top bar: the place flying coins land, and the coin target handed to the
    /// daily reward. BuildTopBar sets it, so that builder must run before DailyUi.Build and
    /// BuildSpawner.
    /// </summary>
    public SceneNode CoinIcon { get; private set; } = null!;
    public SceneNode KeyCounter { get; private set; } = null!;
    public SceneNode RecoverOverlay { get; private set; } = null!;
    public SceneNode PausePanel { get; private set; } = null!;

    public Button PlayButton { get; private set; } = null!;
    public Button ReviveButton { get; private set; } = null!;
    public Button NoThanksButton { get; private set; } = null!;
    public Button GameOverRestartButton { get; private set; } = null!;
    public Button MultiplierButton { get; private set; } = null!;
    public Button NextButton { get; private set; } = null!;
    public Button RateButton { get; private set; } = null!;
    public Button RateLaterButton { get; private set; } = null!;
    public Button PauseButton { get; private set; } = null!;
    public Button ResumeButton { get; private set; } = null!;
    public Button PauseRestartButton { get; private set; } = null!;
    public Toggle PauseSoundToggle { get; private set; } = null!;
    public Toggle PauseVibrationToggle { get; private set; } = null!;
    public Toggle PauseFullscreenToggle { get; private set; } = null!;
    public Slider PauseVolumeSlider { get; private set; } = null!;

    /// <summary>
    /// Builds the interface into the current scene. <paramref name="follow"/> is the scene's follow camera: its
    /// rig takes the intro pose and the goal zoom; without one there is no camera intro. Call it once per build of
    /// the game scene, after the services (boot scene) exist.
    /// </summary>
    public static GameUi Build(World world, FollowCamera? follow = null)
    {
        // The world has to be current before the first node is made: the SceneNode constructors
        // below take no world, and several builders fetch their tweens through World.Current. With
        // another world current, nodes and looping tweens would end up there instead.
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        var ui = new GameUi();
        // The batch spans all of BuildAll because components are added first and wired afterwards,
        // often by a later builder. Creation hooks held back until the batch ends find fields such
        // as run.fadeImage or controller.startPanel already assigned.
        using (world.BeginCreationBatch())
        {
            ui.BuildAll(world, follow);
        }
        return ui;
    }

    private void BuildAll(World world, FollowCamera? follow)
    {
        // True when no start-screen controller exists or the last one was destroyed; false when
        // one still lives from an earlier load. Read it before this build adds its own controller
        // further down, or the answer could describe that new one.
        bool firstLaunch = GameController.instance is not { IsDestroyed: false };
        int level = SaveSystem.LoadInt(SaveSystem.LevelName, SaveSystem.DefautLevel);
        // The saved level counts from zero and the player sees it from one, so a saved 0 reads
        // "LEVEL 1". The invariant culture keeps the digits the same on every system language.
        string levelNumber = (level + 1).ToString(CultureInfo.InvariantCulture);
        var tweens = world.Tweens();

        var root = new SceneNode("Game Canvas") { Layer = Layers.UI };
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        Canvas = root.AddComponent<Canvas>();
        var clicks = root.AddComponent<AudioSource>();
        clicks.clip = world.Resources.Load<AudioClip>(Sounds.Click);

        // The run's node stands outside the canvas and is made before any panel, since nearly all
        // the builders below store widgets in the fields of run or attach its methods to buttons.
        var runNode = new SceneNode("GameManger");
        var tick = runNode.AddComponent<AudioSource>();
        tick.clip = world.Resources.Load<AudioClip>(Sounds.Tick);
        tick.loop = true;
        var run = Run = runNode.AddComponent<GameManger>();

        // The order of these calls matters twice. Later siblings draw over earlier ones, and
        // builders consume earlier results: the shop, daily card, wheel and pause menu need
        // StartPanel, the daily card also needs CoinIcon, the gift room needs KeyCounter, the
        // offers need the daily and gift panels, and the spawner needs CoinIcon and
        // MultiplierButton. A call moved ahead of its source passes null, which DailyUi.Build, for
        // one, rejects for StartPanel.
        BuildReady(root, levelNumber, firstLaunch);
        BuildTutorial(root);
        BuildRecover(root, run);
        BuildGameOver(root, run, levelNumber);
        BuildPassed(root, run, levelNumber);
        BuildTopBar(root, run);
        BuildStartPanel(root);
        Shop = ShopUi.Build(world, root, StartPanel, SkinAssets.Load(world));
        Daily = DailyUi.Build(root, StartPanel, CoinIcon);
        Wheel = WheelUi.Build(world, root, StartPanel);
        Gifts = GiftUi.Build(world, root, KeyCounter, runNode);
        Offers = OffersUi.Build(root, run, Daily.Panel.panel!, Gifts.Panel.panel);
        RateButton = Offers.RateButton;
        RateLaterButton = Offers.RateLaterButton;
        BuildPause(root, run);
        BuildToast(root, run);
        BuildSpawner(root, run);
        // The spawner and the toast exist only now, after the rewards that use them, so their
        // references are filled in here in a second pass. One spawner and one toast serve the
        // daily reward, wheel, gift room and shop alike; a new reward panel needs the same wiring
        // here.
        Daily.Reward.spawner = Spawner;
        Wheel.Wheel.spawner = Spawner;
        Wheel.Wheel.noiti = Toast;
        Gifts.Room.noti = Toast;
        foreach (var gift in Gifts.Gifts) gift.spawner = Spawner;
        Offers.WireToast(Toast);
        Shop.FreeCoins.spawner = Spawner;
        Shop.FreeCoins.noti = Toast;

        Gamepad = root.AddComponent<GamepadNavigator>();

        // Created after the panels so that it lies over them and can cover the whole interface.
        var fade = Veil(root, "Fade", Color.FromBytes(14, 18, 34));
        fade.blocksPointer = false; // the first touch of a run lands on the game through it
        run.fadeImage = fade;

        // Every button and switch clicks when pressed.
        foreach (var control in root.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            // The walk includes inactive nodes because most panels are built hidden, and it must
            // follow the last builder: a button added to the canvas later gets no click sound from
            // here. Sliders are Selectable too, but the type test leaves them silent. One audio
            // source is shared by all the controls.
            if (control is Button or Toggle) control.Node.AddComponent<UiClickSound>().source = clicks;
        }

        // On a reload this new controller removes itself in favour of the launch's first one, so
        // the values set here take effect only for the one that stays. Without a follow camera
        // cameraTransform is null.
        var controller = new SceneNode("GameController").AddComponent<GameController>();
        controller.offsetPos = IntroPosition;
        controller.offsetRot = IntroRotation;
        controller.cameraTransform = follow?.rig;
        controller.startPanel = StartPanel;
        controller.tutorial = Tutorial;
        Controller = controller;

        // Both groups take finished nodes (Ready, Tutorial, Settings, the title, the Play button),
        // so they come after the panels. The camera part of the second group is left out when
        // follow or its rig is missing.
        AuthorStartTweens(tweens);
        AuthorPlayTweens(tweens, follow);
        // The goal zoom needs an actual camera under the rig; if follow, its rig or the camera is
        // absent, none is authored and the build goes on.
        if (follow?.rig?.GetComponentInChildren<Camera>(includeInactive: true) is { } cam) PlayerRig.AuthorGoalZoom(cam.Node);

        var ads = world.FindFirst<AdManager>();
        PointerOverUi.Wire(world, ads, run.fingerID);
        // Both the ad manager and its network may be of another kind or absent; then AdPresenter
        // stays null, and callers must check for that.
        if (ads?.Network is SimulatedAdNetwork simulated) AdPresenter = AdOverlayPresenter.Ensure(world, simulated.Overlays);
        world.MakeCurrent();
    }

    // ---------------------------------------------------------------- the ready layer and the start screen

    private void BuildReady(SceneNode root, string levelNumber, bool firstLaunch)
    {
        // The ready layer holds the level title, the driving hint and a showroom button under one
        // node, so a single active flag and a single scale tween govern all of them.
        Ready = Fill(root, "Ready").Node;
        var title = Label(Ready, "Level Title", "LEVEL " + levelNumber, new Vector2(0, -430), new Vector2(900, 130), 104, Color.White, GameFonts.Heading,
            anchor: new Vector2(0.5f, 1));
        title.shadowColor = new Color(0.05f, 0.08f, 0.2f, 0.45f);
        title.shadowOffset = new Vector2(0, -8);
        FitLevelNumber(title);

        var hint = Pill(Ready, "Hint", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(660, 124), Shade);
        hint.blocksPointer = false;
        Hint = hint.Node;
        // The dot is a child of the ring, so the one scale tween below makes both swell together.
        // That tween loops without end (-1) and turns back at 1.25, starting on its own since it
        // is not authored as paused.
        var pulse = Icon(Hint, UiIcon.Ring, new Vector2(0, 0.5f), new Vector2(78, 0), 84, Gold);
        Icon(pulse.Node, UiIcon.Circle, Centre, Vector2.Zero, 34, Gold);
        Label(Hint, "Text", "HOLD TO DRIVE", new Vector2(40, 0), new Vector2(500, 90), 58, Color.White, GameFonts.Heading);
        // Placed from the pill's centre: 56 high at -98, it spans -126 to -70, just under the
        // pill's lower edge at -62. It is still a child of Hint, so it shows and hides with it.
        var sub = Label(Hint, "Hint Line", "let go to brake", new Vector2(0, -98), new Vector2(600, 56), 40, Color.White, GameFonts.Heading);
        sub.shadowColor = new Color(0, 0, 0, 0.35f);
        World.Current.Tweens().Scale(pulse.Node, 1.25f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // The start panel shows once per launch; later loads offer the showroom here until the run starts.
        ShowroomScene.AddOpenButton(Ready, new Vector2(-370, 640), new Vector2(280, 132), 50);

        if (firstLaunch)
        {
            // The launch's start panel covers the level; the tutorial takes the hint's place after Play.
            Ready.SetActive(false);
            // The hint's own flag goes off as well as its parent's. When the "1" tweens switch
            // Ready back on, the title and the showroom button return but the hint does not,
            // leaving its place to the tutorial. On later loads neither flag is touched and the
            // hint shows at once.
            Hint.SetActive(false);
        }
    }

    private void BuildStartPanel(SceneNode root)
    {
        // The panel's node is the veil itself, so its Image can be faded by AuthorPlayTweens.
        // Buttons of the shop, daily card and wheel are added to this node by their own builders.
        var veil = Veil(root, "Start Panel", new Color(0.05f, 0.08f, 0.18f, 0.3f));
        StartPanel = veil.Node;

        // One group for both words and the tagline, so a single tween lifts them. AuthorPlayTweens
        // finds it by the name "Title" and takes the result as not null: renaming the node here
        // without changing that lookup breaks the build of the tweens.
        var titleGroup = At(StartPanel, "Title", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(1000, 420)).Node;
        var top = Label(titleGroup, "Junction", "JUNCTION", new Vector2(0, 90), new Vector2(980, 170), 168, Color.White, GameFonts.Heading);
        top.shadowColor = new Color(0.04f, 0.06f, 0.2f, 0.5f);
        top.shadowOffset = new Vector2(0, -10);
        var bottom = Label(titleGroup, "Dash", "DASH", new Vector2(0, -70), new Vector2(980, 190), 200, Gold, GameFonts.Heading);
        bottom.shadowColor = new Color(0.45f, 0.22f, 0.02f, 0.6f);
        bottom.shadowOffset = new Vector2(0, -12);
        var tagline = Pill(titleGroup, "Tagline", Centre, new Vector2(0, -220), new Vector2(620, 84), Shade);
        tagline.blocksPointer = false;
        Label(tagline.Node, "Text", "time every crossing", Vector2.Zero, new Vector2(560, 64), 44, Color.White, GameFonts.Heading);

        // No click pop here: the button's own exit animation takes over its scale.
        PlayButton = MakeButton(StartPanel, "Play", "PLAY", new Vector2(0, 400), new Vector2(600, 184), Green, UiIcon.Play, new Vector2(0.5f, 0), 84, animate: false);
        // The live controller is looked up at the press instead of being captured, because on a
        // reload the one made by this scene has removed itself. With no controller the press does
        // nothing.
        PlayButton.onClick.AddListener(static () => GameController.instance?.Play());
        // The handle is stored because this loop never ends by itself; the button's exit tween has
        // to kill it.
        playPulse = World.Current.Tweens().Scale(PlayButton.Node, 1.06f, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        ShowroomScene.AddOpenButton(StartPanel);
        StartPanel.SetActive(false);
    }

    private void BuildTutorial(SceneNode root)
    {
        var card = Panel(root, "Tutorial", new Vector2(0, 120), new Vector2(860, 400), Shade, 60);
        card.blocksPointer = false;
        // Relies on Panel having added a DropShadow to the card; if that helper stops doing so,
        // this line fails on null.
        card.Node.GetComponent<DropShadow>()!.color = new Color(0, 0, 0, 0.18f);
        Tutorial = card.Node;
        var ring = Icon(Tutorial, UiIcon.Ring, new Vector2(0, 0.5f), new Vector2(150, 0), 170, Gold);
        Icon(ring.Node, UiIcon.Circle, Centre, Vector2.Zero, 70, Gold);
        World.Current.Tweens().Scale(ring.Node, 0.8f, 0.55f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        Label(Tutorial, "Hold", "HOLD", new Vector2(120, 95), new Vector2(500, 100), 86, Gold, GameFonts.Heading, TextAlignment.MiddleLeft);
        Label(Tutorial, "Hold Line", "anywhere to drive", new Vector2(120, 25), new Vector2(500, 60), 44, Color.White, GameFonts.Heading, TextAlignment.MiddleLeft);
        Label(Tutorial, "Let Go", "LET GO", new Vector2(120, -65), new Vector2(500, 90), 70, Color.White, GameFonts.Heading, TextAlignment.MiddleLeft);
        Label(Tutorial, "Let Go Line", "to brake for traffic", new Vector2(120, -130), new Vector2(500, 56), 40, new Color(1, 1, 1, 0.8f), GameFonts.Heading,
            TextAlignment.MiddleLeft);
        // Shown by Play at no size; it grows in once the title has lifted away ("1").
        Tutorial.LocalScale = Vector3.Zero;
        Tutorial.SetActive(false);
    }

    // "69": the run begins; the ready hint, the tutorial and the switches make room for the road.
    private void AuthorStartTweens(Tweens tweens)
    {
        var ready = Ready;
        var tutorial = Tutorial;
        // Scaling to zero alone would leave an active, invisible layer in the canvas, so each
        // completion switches its node off. The tweens are authored for Ready and Tutorial alike,
        // whichever is showing, and wait paused until something plays their id.
        tweens.Scale(ready, 0f, 0.3f).SetEase(Ease.InBack).SetId(GameManger.StartTweenId).SetAutoPlay(false)
            .OnComplete(() => ready.SetActive(false));
        tweens.Scale(tutorial, 0f, 0.3f).SetEase(Ease.InBack).SetId(GameManger.StartTweenId).SetAutoPlay(false)
            .OnComplete(() => tutorial.SetActive(false));
        // Relative, so SlideOut is added to wherever the column stands when the tween runs and is
        // no absolute x.
        tweens.LocalMoveX(Settings, SlideOut, 0.35f).SetRelative().SetEase(Ease.InBack).SetId(GameManger.StartTweenId).SetAutoPlay(false);
    }

    // "1": Play on the start panel; the title lifts away, the camera swings from its intro pose to the chase.
    private void AuthorPlayTweens(Tweens tweens, FollowCamera? follow)
    {
        const string id = GameController.PlayTweenId;
        var panel = StartPanel;
        var ready = Ready;
        // Both lookups are taken as not null: the panel must keep its Image, and its title group
        // must keep its name.
        var veil = panel.GetComponent<Image>()!;
        var title = panel.Find("Title")!;
        // The lift clears the top edge narrowly. The group's centre is 420 below it and the
        // tagline reaches 262 further down, so the lowest point is at -682; adding 700 puts it at
        // 18 above the edge. Lower the title or the tagline and this distance must grow.
        tweens.LocalMoveY(title, 700f, TitleExit).SetRelative().SetEase(Ease.InBack).SetId(id).SetAutoPlay(false);
        // The tutorial card follows the title, never over it.
        tweens.Scale(Tutorial, 1f, 0.35f).SetDelay(TitleExit).SetEase(Ease.OutBack).SetId(id).SetAutoPlay(false);
        // Valid only after BuildStartPanel has stored the handle, which is why these tweens are
        // authored after the panels.
        var pulse = playPulse;
        // The pulse is killed when the shrink starts, not when it is authored, so the button goes
        // on pulsing until Play. Left running, it would fight the shrink over the same scale. The
        // shrink takes 0.35 s and is over before the panel is switched off at 0.55 s.
        tweens.Scale(PlayButton.Node, 0f, 0.35f).SetEase(Ease.InBack).SetId(id).SetAutoPlay(false).OnStart(() => pulse.Kill());
        // Fades only the veil's own image; the title and Play button leave by their own tweens.
        // The fade lasts as long as the title's exit, so at its end the panel can be switched off
        // without cutting the title short, taking the remaining start-panel buttons with it. Only
        // then does Ready appear.
        tweens.Fade(veil, 0f, TitleExit).SetId(id).SetAutoPlay(false).OnComplete(() =>
        {
            panel.SetActive(false);
            ready.SetActive(true);
        });

        // No rig means no camera swing; the interface tweens above are already authored and still
        // work.
        if (follow?.rig is not { } rig) return;
        var cam = rig.GetComponentInChildren<Camera>(includeInactive: true);
        // Read while the scene is being built, when the camera still has the field of view
        // BuildCamera gave it, so this is the value to return to. Reading it once the intro view
        // is set would make the swing end on the intro's view.
        float chaseFov = cam?.fieldOfView ?? 50f;
        // Placeholders for the start of the swing, overwritten in OnStart. Both lambdas capture
        // these same variables, so what OnStart writes is what each step reads.
        Vector3 fromPos = default;
        Quaternion fromRot = Quaternion.Identity;
        float fromFov = GameController.IntroFieldOfView;
        // Runs a plain 0 to 1 value over 1.3 s and poses the camera from it at each step. It
        // outlasts the title's exit (0.55 s) and the tutorial's entrance (0.55 + 0.35 = 0.9 s), so
        // the camera settles last.
        tweens.Virtual(0f, 1f, 1.3f, t =>
            {
                // The vehicle is looked up anew at each step, so the swing homes in on where it is
                // now. A missing or destroyed target counts as the world origin, where the road
                // starts.
                var target = follow.target is { IsDestroyed: false } v ? v.Position : Vector3.Zero;
                rig.Position = Vector3.Lerp(fromPos, target + follow.offset, t);
                rig.Rotation = Quaternion.Slerp(fromRot, Euler.ToQuaternion(follow.lookEuler), t);
                // Linear blend in t, which the ease has already shaped. Starting at 30 with a
                // chase view of 50, for example, t = 0.5 gives 40 and t = 1 exactly 50. At t = 1
                // the position and rotation are likewise exactly the follow offset and look angle.
                if (cam is not null) cam.fieldOfView = fromFov + (chaseFov - fromFov) * t;
            })
            .SetEase(Ease.InOutCubic).SetId(id).SetAutoPlay(false)
            .OnStart(() =>
            {
                // The start pose is taken when Play begins the tween, because the rig is moved to
                // the intro pose only after this code has run. Without a camera fromFov keeps its
                // earlier value.
                fromPos = rig.Position;
                fromRot = rig.Rotation;
                fromFov = cam?.fieldOfView ?? fromFov;
            })
            .OnComplete(() =>
            {
                // Hands the rig from the tween back to the chase. The snap flag is set before the
                // controller is told to continue, so it is in place when following resumes.
                // GameScene puts the CameraController on the same node as the FollowCamera; if it
                // is absent the call is skipped.
                follow.snapNext = true;
                follow.GetComponent<CameraController>()?.Continue();
            });
    }

    // Level numbers run to seven digits (the command line jumps to a million); the usual half-size floor of a
    // label would let them spill out of their badge.
    private static void FitLevelNumber(Text label) => label.minFontSize = 12f;

    // ---------------------------------------------------------------- the top bar

    private void BuildTopBar(SceneNode root, GameManger run)
    {
        var bar = Fill(root, "Top Bar").Node;

        var coins = Pill(bar, "Coins", new Vector2(0, 1), new Vector2(36, -40), new Vector2(340, 104), Shade, new Vector2(0, 1));
        var coinIcon = Icon(coins.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(56, 0), 86);
        coinIcon.Node.Tag = "CoinUI";
        CoinIcon = coinIcon.Node;
        run.textCoin = Label(coins.Node, "Count", "0", new Vector2(40, 0), new Vector2(220, 80), 56, Color.White, GameFonts.Heading, TextAlignment.MiddleLeft);

        var keys = Pill(bar, "Keys", new Vector2(1, 1), new Vector2(-36, -40), new Vector2(262, 104), Shade, new Vector2(1, 1));
        KeyCounter = keys.Node;
        var counter = keys.Node.AddComponent<KeyCounter>();
        var lit = new Image[3];
        // Three icons from left to right, centred at 54, 131 and 208 from the pill's left edge.
        // The last one is 70 wide and ends at 243, inside the 262 of the pill; a fourth key would
        // need a wider pill.
        for (int i = 0; i < lit.Length; i++) lit[i] = Icon(keys.Node, UiIcon.Key, new Vector2(0, 0.5f), new Vector2(54 + i * 77, 0), 70);
        counter.keys = lit;

        var progress = At(bar, "Progress", new Vector2(0.5f, 1), new Vector2(0, -205), new Vector2(540, 38));
        var track = progress.Node.AddComponent<Image>();
        track.color = new Color(0.08f, 0.1f, 0.17f, 0.45f);
        track.cornerRadius = 19;
        track.blocksPointer = false;
        var trackShadow = progress.Node.AddComponent<DropShadow>();
        trackShadow.softness = 14;
        trackShadow.offset = new Vector2(0, -4);
        trackShadow.color = new Color(0, 0, 0, 0.2f);
        // Anchored to the full track with no extra size; the slider then drives this rectangle as
        // its fillRect.
        var fill = Rect(progress.Node, "Fill", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.color = Green;
        fillImage.cornerRadius = 19;
        fillImage.blocksPointer = false;
        var slider = progress.Node.AddComponent<Slider>();
        // A display only: the player can't drag it. The zero is set without notifying, so no value
        // listener runs during the build.
        slider.interactable = false;
        slider.fillRect = fill;
        slider.SetValueWithoutNotify(0f);
        run.slider = slider;
        run.currentLevel = Badge(progress.Node, "Current Level", new Vector2(0, 0.5f), 100, Green);
        run.nextLevel = Badge(progress.Node, "Next Level", new Vector2(1, 0.5f), 100, Blue);
        FitLevelNumber(run.currentLevel);
        FitLevelNumber(run.nextLevel);

        var pauseDisc = At(bar, "Pause", new Vector2(0, 1), new Vector2(90, -215), new Vector2(104)).Node.AddComponent<Image>();
        pauseDisc.sprite = UiIcons.Get(UiIcon.Circle);
        pauseDisc.color = Shade;
        // Two strokes 16 wide at -13 and 13, leaving a gap of 10 between them. They don't block
        // the pointer, so a press on a stroke still reaches the disc that carries the Button.
        for (int i = 0; i < 2; i++)
        {
            var stroke = At(pauseDisc.Node, "Bar", Centre, new Vector2(i == 0 ? -13 : 13, 0), new Vector2(16, 44)).Node.AddComponent<Image>();
            stroke.cornerRadius = 8;
            stroke.blocksPointer = false;
        }
        pauseDisc.Node.AddComponent<ButtonAnimation>();
        PauseButton = pauseDisc.Node.AddComponent<Button>();

        Settings = At(bar, "Settings", new Vector2(1, 1), new Vector2(-36, -160), new Vector2(110, 260), new Vector2(1, 1)).Node;
        var sfx = RoundToggle(Settings, "Sound", new Vector2(0.5f, 1), new Vector2(0, -55), 104, UiIcon.SoundOff, UiIcon.SoundOn, Blue);
        var vibrate = RoundToggle(Settings, "Vibration", new Vector2(0.5f, 1), new Vector2(0, -180), 104, UiIcon.VibrationOff, UiIcon.VibrationOn, Orange);
        sfx.onValueChanged.AddListener(_ => run.TurnSFX());
        vibrate.onValueChanged.AddListener(_ => run.TurnVibrate());
        run.SFX = sfx;
        run.vibrate = vibrate;
    }

    // ---------------------------------------------------------------- the crash, game over, pass and rating panels

    private void BuildRecover(SceneNode root, GameManger run)
    {
        // The card and the "No, thanks" link are separate children of the overlay, and all three
        // start switched off by their own flags. The link can therefore appear later than the
        // card, and showing either one also takes the overlay's flag. The run is given the card
        // and the link, while the overlay is exposed as RecoverOverlay.
        var overlay = Veil(root, "Recover Overlay", Dim).Node;
        RecoverOverlay = overlay;
        var card = Panel(overlay, "Recover Panel", new Vector2(0, 60), new Vector2(860, 960), Paper);
        Ribbon(card.Node, "CRASHED!", Pink);
        Label(card.Node, "Question", "Keep your progress?", new Vector2(0, 320), new Vector2(760, 80), 60, Ink, GameFonts.Heading);
        var line = Label(card.Node, "Line", "Watch a short video to go on from the last checkpoint", new Vector2(0, 225), new Vector2(700, 110), 38, Soft, GameFonts.Body);
        line.wrap = true;

        var ringBack = Icon(card.Node, UiIcon.Ring, Centre, new Vector2(0, 10), 290, Color.FromBytes(232, 234, 240));
        // The pink ring lies exactly over the grey one and is drawn as a radial fill, so as the
        // fill shrinks the grey shows through as the time used up. Cooldown gets the ring and the
        // number in its middle to drive.
        var ring = Icon(card.Node, UiIcon.Ring, Centre, new Vector2(0, 10), 290, Pink);
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillOrigin = 2;
        var seconds = Label(ringBack.Node, "Seconds", "5", Vector2.Zero, new Vector2(200), 140, Ink, GameFonts.Heading);
        var cooldown = ring.Node.AddComponent<Cooldown>();
        cooldown.image = ring;
        cooldown.text = seconds;
        run.imageFill = ring;

        ReviveButton = MakeButton(card.Node, "Watch Recover", "REVIVE", new Vector2(0, -270), new Vector2(600, 156), Green, UiIcon.Play);
        var revive = ReviveButton;
        // ContinuePlay receives the pressed button itself, hence the local copy for the lambda.
        revive.onClick.AddListener(() => run.ContinuePlay(revive));
        var free = MakeButton(card.Node, "Free Recover", "FREE REVIVE", new Vector2(0, -270), new Vector2(600, 156), Blue, UiIcon.Check);
        // Recovery is read at the press, so a handler assigned after the build is still used; with
        // none the press does nothing. This button sits at the same place and size as REVIVE and
        // starts hidden, so only one of the pair should be active at a time.
        free.onClick.AddListener(() => run.Recovery?.Invoke());
        free.Node.SetActive(false);
        run.watchRecover = ReviveButton.Node;
        run.freeRecover = free.Node;

        NoThanksButton = TextButton(overlay, "No", "No, thanks", new Vector2(0, -520), new Vector2(420, 90), Color.White, 50);
        NoThanksButton.onClick.AddListener(run.Restart);
        NoThanksButton.Node.SetActive(false);
        run.no = NoThanksButton.Node;

        run.recoverPanel = card.Node;
        card.Node.SetActive(false);
        overlay.SetActive(false);
    }

    private void BuildGameOver(SceneNode root, GameManger run, string levelNumber)
    {
        var panel = Veil(root, "Game Over", Dim).Node;
        var card = Panel(panel, "Card", new Vector2(0, 40), new Vector2(860, 800), Paper);
        Ribbon(card.Node, "GAME OVER", Ink);
        FitLevelNumber(Label(card.Node, "Level", "LEVEL " + levelNumber, new Vector2(0, 230), new Vector2(700, 100), 84, Ink, GameFonts.Heading));
        Label(card.Node, "Line", "So close! Give it another go.", new Vector2(0, 150), new Vector2(700, 60), 40, Soft, GameFonts.Body);
        var total = Pill(card.Node, "Total", Centre, new Vector2(0, 20), new Vector2(360, 110), Color.FromBytes(255, 241, 205));
        Icon(total.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(60, 0), 86);
        run.textCoin3 = Label(total.Node, "Count", "0", new Vector2(40, 0), new Vector2(220, 84), 56, Color.FromBytes(196, 118, 20), GameFonts.Heading, TextAlignment.MiddleLeft);
        GameOverRestartButton = MakeButton(card.Node, "Restart", "TRY AGAIN", new Vector2(0, -200), new Vector2(600, 156), Orange, UiIcon.Play);
        // The ad is requested before the restart, since the scene is rebuilt for each run and this
        // panel goes with it. The Next button keeps the same order.
        GameOverRestartButton.onClick.AddListener(() =>
        {
            run.ShowAds("Game_Over_Replay");
            run.Restart();
        });
        run.gameOverPanel = panel;
        panel.SetActive(false);
    }

    private void BuildPassed(SceneNode root, GameManger run, string levelNumber)
    {
        var panel = Veil(root, "Passed Panel", Dim).Node;
        var card = Panel(panel, "Card", new Vector2(0, 20), new Vector2(880, 980), Paper);
        FitLevelNumber(Ribbon(card.Node, "LEVEL " + levelNumber + " COMPLETE!", Orange, 780));
        // The middle star is larger (176 against 138) and hangs 26 lower: the centres are (-170,
        // -190), (0, -216) and (170, -190). The turn (1 - i) * 0.2 gives 0.2, 0 and -0.2 radians,
        // about 11.5 degrees outwards on either side.
        for (int i = 0; i < 3; i++)
        {
            var star = Icon(card.Node, UiIcon.Star, new Vector2(0.5f, 1), new Vector2((i - 1) * 170, -190 - (i == 1 ? 26 : 0)), i == 1 ? 176 : 138);
            star.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (1 - i) * 0.2f);
            star.Node.AddComponent<PunchUI>();
        }
        Label(card.Node, "Reward Title", "REWARD", new Vector2(0, 130), new Vector2(400, 56), 40, Soft, GameFonts.Heading);
        var reward = Pill(card.Node, "Reward", Centre, new Vector2(0, 45), new Vector2(400, 116), Color.FromBytes(255, 241, 205));
        Icon(reward.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(64, 0), 90);
        Label(reward.Node, "Plus", "+", new Vector2(-40, 0), new Vector2(60, 90), 66, Color.FromBytes(196, 118, 20), GameFonts.Heading);
        run.bonusCoinText = Label(reward.Node, "Amount", "0", new Vector2(70, 0), new Vector2(180, 90), 66, Color.FromBytes(196, 118, 20), GameFonts.Heading,
            TextAlignment.MiddleLeft);
        var offer = Label(card.Node, "Offer", "Watch a video to multiply it", new Vector2(0, -60), new Vector2(720, 56), 38, Soft, GameFonts.Body);

        // Where the multiplier button stood once its video has paid: the multiplier taken, not a button to press.
        var stamp = Pill(card.Node, "Multiplied", Centre, new Vector2(0, -180), new Vector2(600, 156), Color.FromBytes(222, 245, 228));
        stamp.blocksPointer = false;
        Icon(stamp.Node, UiIcon.Check, new Vector2(0, 0.5f), new Vector2(90, 0), 84, Green);
        var stampText = Label(stamp.Node, "Text", "X2", new Vector2(30, 0), new Vector2(400, 120), 76, Green, GameFonts.Heading);
        // Starts hidden because the stamp has the same place and size as the multiplier button
        // made next; MultipliedReward below receives both it and the text to write on it.
        stamp.Node.SetActive(false);

        MultiplierButton = MakeButton(card.Node, "x2", "X2", new Vector2(0, -180), new Vector2(600, 156), Green, UiIcon.Play, fontSize: 76);
        MultiplierButton.onClick.AddListener(run.x2Reward);
        run.x2 = MultiplierButton.Node;
        // Takes run.bonusCoinText, so the reward label must be built before this point. It sits on
        // the button's own node and is handed the panel, offer line and stamp as the other parts
        // to work on.
        var multiplied = MultiplierButton.Node.AddComponent<MultipliedReward>();
        multiplied.run = run;
        multiplied.panel = panel;
        multiplied.amount = run.bonusCoinText;
        multiplied.offer = offer;
        multiplied.stamp = stamp.Node;
        multiplied.stampText = stampText;

        NextButton = MakeButton(card.Node, "Next", "CONTINUE", new Vector2(0, -350), new Vector2(460, 116), Blue, fontSize: 52);
        // Moving on uses the same Restart as trying again. What makes it another level is the
        // saved level number, which both this interface and the road builder read when the scene
        // is rebuilt.
        NextButton.onClick.AddListener(() =>
        {
            run.ShowAds("Next_Level");
            run.Restart();
        });
        run.nextDay = NextButton.Node;

        run.passedPanel = panel;
        panel.SetActive(false);
    }

    // ---------------------------------------------------------------- pause, toast, flying coins

    private void BuildPause(SceneNode root, GameManger run)
    {
        var panel = Veil(root, "Pause Panel", Dim).Node;
        PausePanel = panel;
        var card = Panel(panel, "Card", new Vector2(0, 40), new Vector2(800, 1000), Paper);
        Ribbon(card.Node, "PAUSED", Blue, 560);
        var total = Pill(card.Node, "Total", Centre, new Vector2(0, 330), new Vector2(360, 110), Color.FromBytes(255, 241, 205));
        Icon(total.Node, UiIcon.Coin, new Vector2(0, 0.5f), new Vector2(60, 0), 86);
        run.textCoin2 = Label(total.Node, "Count", "0", new Vector2(40, 0), new Vector2(220, 84), 56, Color.FromBytes(196, 118, 20), GameFonts.Heading, TextAlignment.MiddleLeft);
        ResumeButton = MakeButton(card.Node, "Resume", "RESUME", new Vector2(0, 165), new Vector2(560, 150), Green, UiIcon.Play);
        PauseRestartButton = MakeButton(card.Node, "Restart", "RESTART", new Vector2(0, 0), new Vector2(560, 130), Orange, fontSize: 56);

        // The options: three switches in a row with their names under them, then the volume.
        PauseSoundToggle = RoundToggle(card.Node, "Sound", Centre, new Vector2(-220, -150), 110, UiIcon.SoundOff, UiIcon.SoundOn, Blue);
        PauseVibrationToggle = RoundToggle(card.Node, "Vibration", Centre, new Vector2(0, -150), 110, UiIcon.VibrationOff, UiIcon.VibrationOn, Orange);
        PauseFullscreenToggle = CheckToggle(card.Node, "Full Screen", new Vector2(220, -150), 110);
        Label(card.Node, "Sound Label", "Sound", new Vector2(-220, -240), new Vector2(210, 56), 38, Ink, GameFonts.Heading);
        Label(card.Node, "Vibration Label", "Vibration", new Vector2(0, -240), new Vector2(210, 56), 38, Ink, GameFonts.Heading);
        Label(card.Node, "Full Screen Label", "Full screen", new Vector2(220, -240), new Vector2(210, 56), 38, Ink, GameFonts.Heading);
        Label(card.Node, "Volume Label", "Volume", new Vector2(-240, -360), new Vector2(220, 70), 44, Ink, GameFonts.Heading, TextAlignment.MiddleLeft);
        PauseVolumeSlider = VolumeSlider(card.Node, new Vector2(90, -360), new Vector2(420, 40));

        // The menu component lives on the canvas root, not on the panel it shows, because the
        // panel is inactive from the end of this method and the root stays active.
        var menu = Pause = root.AddComponent<PauseMenu>();
        menu.panel = panel;
        menu.startPanel = StartPanel;
        menu.sound = PauseSoundToggle;
        menu.vibration = PauseVibrationToggle;
        menu.fullscreen = PauseFullscreenToggle;
        menu.volume = PauseVolumeSlider;
        menu.run = run;
        PauseButton.onClick.AddListener(menu.Pause);
        ResumeButton.onClick.AddListener(menu.Resume);
        PauseRestartButton.onClick.AddListener(menu.Restart);
        PauseSoundToggle.onValueChanged.AddListener(menu.SoundChanged);
        PauseVibrationToggle.onValueChanged.AddListener(menu.VibrationChanged);
        PauseFullscreenToggle.onValueChanged.AddListener(menu.FullscreenChanged);
        PauseVolumeSlider.onValueChanged.AddListener(menu.VolumeChanged);
        panel.SetActive(false);
    }

    // A round switch that shows a check mark while on.
    private static Toggle CheckToggle(SceneNode parent, string name, Vector2 position, float size)
    {
        // Disc, inner white circle and mark share one centre; the circle is 0.68 of the size, so
        // at 110 a green rim of about 18 remains. Only the outer disc takes the pointer, so a
        // press on any layer reaches the Toggle on its node.
        var rt = At(parent, name, Centre, position, new Vector2(size));
        var back = rt.Node.AddComponent<Image>();
        back.sprite = UiIcons.Get(UiIcon.Circle);
        back.color = Green;
        Icon(rt.Node, UiIcon.Circle, Centre, Vector2.Zero, size * 0.68f, Color.White).blocksPointer = false;
        var check = Icon(rt.Node, UiIcon.Check, Centre, Vector2.Zero, size * 0.5f, Green);
        check.blocksPointer = false;
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.graphic = check;
        // The mark starts hidden to match a switch that is off; from then on the Toggle shows and
        // hides it as its graphic.
        check.Enabled = false;
        rt.Node.AddComponent<ButtonAnimation>();
        return toggle;
    }

    // A track with a fill and a knob; dragged or clicked along its length.
    private static Slider VolumeSlider(SceneNode parent, Vector2 position, Vector2 size)
    {
        var rt = At(parent, "Volume", Centre, position, size);
        // Unlike the level progress track, this one keeps blocking the pointer: it is the surface
        // that gets clicks and drags, while the fill and knob let them through. Half the height as
        // corner radius rounds the ends fully, 20 for a height of 40.
        var track = rt.Node.AddComponent<Image>();
        track.color = Color.FromBytes(222, 226, 236);
        track.cornerRadius = size.Y / 2;
        var fill = Rect(rt.Node, "Fill", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        var fillImage = fill.Node.AddComponent<Image>();
        fillImage.color = Blue;
        fillImage.cornerRadius = size.Y / 2;
        fillImage.blocksPointer = false;
        var area = Rect(rt.Node, "Handle Area", Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        // Stretched over the track's height, so the size's y is added to it while x is the full
        // width. For a 40 high track the box is 40 * 1.9 = 76 wide and 40 + 40 = 80 high;
        // preserveAspect keeps the circle round, 76 across, standing well out of the track.
        var handle = Rect(area.Node, "Handle", Vector2.Zero, new Vector2(0, 1), Centre, Vector2.Zero, new Vector2(size.Y * 1.9f, size.Y));
        var knob = handle.Node.AddComponent<Image>();
        knob.sprite = UiIcons.Get(UiIcon.Circle);
        knob.color = Color.White;
        knob.preserveAspect = true;
        knob.blocksPointer = false;
        var slider = rt.Node.AddComponent<Slider>();
        slider.fillRect = fill;
        slider.handleRect = handle;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    private void BuildToast(SceneNode root, GameManger run)
    {
        // The small anchor node carries the AniNoti and stays active, while the pill under it is
        // the target that gets animated. The text is a child of the pill and moves with it.
        var anchor = At(root, "Toast", new Vector2(0.5f, 1), new Vector2(0, -420), new Vector2(10, 10)).Node;
        var body = Pill(anchor, "Toast Body", Centre, Vector2.Zero, new Vector2(620, 104), new Color(0.1f, 0.12f, 0.2f, 0.92f));
        body.blocksPointer = false;
        var shadow = body.Node.AddComponent<DropShadow>();
        shadow.softness = 24;
        shadow.offset = new Vector2(0, -8);
        var text = Label(body.Node, "Text", "", Vector2.Zero, new Vector2(560, 80), 48, Color.White, GameFonts.Heading);
        var toast = Toast = anchor.AddComponent<AniNoti>();
        toast.target = body.Node;
        toast.image = body;
        toast.text = text;
        run.noti = toast;
    }

    private void BuildSpawner(SceneNode root, GameManger run)
    {
        // A template, not a node of the canvas: the spawner makes the flying coins from it. Its
        // root is not made by the panel helpers, so the UI layer is set by hand; that layer is one
        // the main camera's culling mask leaves out.
        var template = new NodeTemplate("Flying Coin");
        template.Root.Layer = Layers.UI;
        var rt = template.Root.AddComponent<RectTransform>();
        // Both anchors are the parent's lower left corner with a centred pivot, so a coin's
        // position is counted from that corner to the coin's middle.
        rt.Set(Vector2.Zero, Vector2.Zero, Centre, Vector2.Zero, new Vector2(92));
        var img = template.Root.AddComponent<Image>();
        img.sprite = UiIcons.Get(UiIcon.Coin);
        img.preserveAspect = true;
        img.blocksPointer = false;
        var coin = template.Root.AddComponent<CanvasTravelingCoin>();
        coin.rectTransform = rt;

        var spawner = Spawner = root.AddComponent<CanvasTravelingObjectSpawner>();
        spawner.coinTemplate = template;
        spawner.canvas = Canvas;
        spawner.endPoint = CoinIcon;
        // By default coins fly from the multiplier button to the counter in the top bar. Both ends
        // are interface nodes, which the two flags below tell the spawner. The button comes from
        // BuildPassed and the icon from BuildTopBar, so both must have run.
        spawner.startPoint = MultiplierButton.Node;
        spawner.isStartRectTransformed = true;
        spawner.isEndRectTransformed = true;
        run.spawner = spawner;
    }
}
