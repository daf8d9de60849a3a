using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The try-a-vehicle offer: on every fifth level (not the first scene of a launch, and only while a rewarded
/// video is ready) a locked Rare or Legend vehicle is offered for the coming run. Watching the video, to the end
/// or not, puts it under the player for this run only: ownership and the stored choice stay as they were, so the
/// next reload spawns the player's own vehicle again. When no such vehicle is left locked, no offer is made.
/// </summary>
public class TryVehicle : Component
{
    public const string WasShowTryKey = "WasShowTry";
    public const float NoThanksDelay = 2f;

    public SceneNode? content;
    public SceneNode? panel;
    public SkinInfo? info;
    public SceneNode? noThanks;
    public SceneNode? dailyPanel;
    public AniNoti? noti;

    /// <summary>Other panels that open by themselves at scene start (the gift room): the offer never stacks on them.</summary>
    public SceneNode[] otherPanels = [];

    // The launch's first scene: the mark stays for the whole scene (the start screen is that scene) and is
    // cleared as the scene goes, so the next scene may offer.
    private GameController? firstScene;

    protected override void OnFirstRun() => StartRoutine(Offer());

    protected override void OnDestroyed()
    {
        if (firstScene is { IsDestroyed: false } controller) controller.isFirstTime = false;
        firstScene = null;
    }

    /// <summary>The vehicles that may be offered: locked, not daily, Rare or Legend.</summary>
    public static List<CarItem> Candidates() =>
        Shop.instance?.carItems.Where(i => !i.IsDestroyed && !i.IsUnlock && i.MySkinInfo is { isDaily: false, rank: RankCar.Rare or RankCar.Legend }).ToList()
        ?? new List<CarItem>();

    private IEnumerator<Wait> Offer()
    {
        if (GameController.instance is { IsDestroyed: false, isFirstTime: true } controller)
        {
            firstScene = controller;
            yield break;
        }
        int level = SaveSystem.Instance?.currentLevel ?? 0;
        if (World.Prefs.GetInt(WasShowTryKey, 0) == 1 || level <= 1 || level % 5 != 0) yield break;
        if (AdManager.Instance?.IsRewardedVideoReady() != true) yield break;

        yield return Wait.EndOfFrame;
        yield return Wait.Until(() => !Showing(dailyPanel) && !otherPanels.Any(Showing));

        var candidates = Candidates();
        // An empty panel would offer nothing for a video: with every such vehicle owned there is no offer.
        if (candidates.Count == 0)
        {
            Log.Info("No vehicle left to try");
            yield break;
        }
        int pick = World.Random.Range(0, candidates.Count);
        Log.Info(pick.ToString(CultureInfo.InvariantCulture) + ":" + candidates.Count.ToString(CultureInfo.InvariantCulture));
        info = candidates[pick].MySkinInfo;
        panel?.SetActive(true);
        noThanks?.SetActive(false);
        ShowModel();

        yield return Wait.Seconds(NoThanksDelay);
        noThanks?.SetActive(true);
    }

    // The vehicle on the panel's stand, as the shop's pedestal shows one: the body without its rider, no shadows.
    private void ShowModel()
    {
        if (content is null || info?.skin is not { } template) return;
        foreach (var old in content.Children) old.Destroy();
        var body = template.Root.GetComponent<PlayerModel>()?.vehicle;
        var model = body is not null ? World.Instantiate(body, content) : World.Instantiate(template, content);
        model.LocalPosition = body?.LocalPosition ?? Vector3.Zero;
        if (body is not null) model.LocalScale = body.LocalScale;
        model.LocalRotation = Quaternion.Identity;
        InterfaceModel.Adopt(model, Layers.UI);
    }

    private static bool Showing(SceneNode? panel) => panel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The accept button: the video, and the trial when it closes, whatever it paid.</summary>
    public void Try()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noti?.Init("Error Network!");
            return;
        }
        ads.ShowRewardedVideo(_ => TrySuccess());
        panel?.SetActive(false);
    }

    /// <summary>The offered vehicle under the player for this run; nothing is bought or stored as chosen.</summary>
    public void TrySuccess()
    {
        panel?.SetActive(false);
        var holder = World.FindWithTag(Shop.RespawnTag);
        if (holder is not null && info?.skin is { } template)
        {
            foreach (var old in holder.Children) old.Destroy();
            var model = World.Instantiate(template, holder);
            model.LocalPosition = Vector3.Zero;
            if (model.GetComponent<PlayerModel>() is { } parts) holder.Parent?.GetComponent<Biker>()?.InitModel(parts);
        }
        DontShowAgain();
    }

    /// <summary>No more offers until the next level is passed.</summary>
    public void DontShowAgain() => World.Prefs.SetInt(WasShowTryKey, 1);
}
