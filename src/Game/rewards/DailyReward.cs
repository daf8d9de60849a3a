using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// One reward per claim period of at least 24 hours since the last claim, not by calendar date: a row of day
/// tiles, each coins or the next daily vehicle. The panel (the node's first child) opens by itself when a claim
/// waits; the badge marks the button that opens it.
/// </summary>
public class DailyReward : Notification
{
    public const string FirstTimeName = "FirstTime";
    public const string DayName = "Day";
    public const string TimeName = "Time";

    /// <summary>The keys the developer key T deletes: the daily reward's and the wheel's.</summary>
    public static readonly string[] ResetKeys = [TimeName, DayName, "TimeSpin", "WatchInWheel", "Ticket"];

    [Serializable]
    public sealed class Daily
    {
        public int value;
        public Image? iamge;
        public bool isCar;
    }

    public DateTime oldDate;
    public DateTime dateTime;
    public int day;
    public Daily[] dailyReward = [new(), new(), new(), new(), new(), new(), new()];
    public bool canReward;
    public Button? button;
    public SceneNode? coinTarget;
    public Text? bonusText;
    public Sprite? rewardImage;
    public SceneNode? noThanksButton;
    public SkinInfo? info;
    public CanvasTravelingObjectSpawner? spawner;

    /// <summary>The panel: the first child of this node.</summary>
    public SceneNode? Panel => Node.ChildCount > 0 ? Node.GetChild(0) : null;

    protected override void OnFirstRun() => StartRoutine(Starting());

    private IEnumerator<Wait> Starting()
    {
        yield return Wait.EndOfFrame;
        var prefs = World.Prefs;
        if (prefs.GetInt(FirstTimeName, 0) != 0)
        {
            day = ReadDay();
            if (!SaveSystem.TryLoadDate(TimeName, out oldDate))
            {
                canReward = true;
            }
            else
            {
                dateTime = World.Clock.Now;
                // Whole days of the difference: a clock set back gives a negative one and no reward.
                canReward = (dateTime - oldDate).Days > 0;
            }
            CheckReward();
            Refresh();
            if (canReward)
            {
                World.Logger.Info($"Daily reward waiting: day {day + 1}");
                Panel?.SetActive(true);
            }
        }
        prefs.SetInt(FirstTimeName, 1);
    }

    // Past the last tile the row starts again.
    private int ReadDay()
    {
        int stored = SaveSystem.LoadCount(DayName);
        return stored >= dailyReward.Length ? 0 : stored;
    }

    protected override void OnFrame()
    {
        if (!World.Input.GetKeyDown(Key.T)) return;
        var save = SaveSystem.Instance;
        foreach (var key in ResetKeys) save?.Delete(key);
    }

    public void CheckReward()
    {
        info = Shop.instance?.carItems.FirstOrDefault(i => !i.IsUnlock && i.MySkinInfo is { isDaily: true })?.MySkinInfo;
        for (int i = 0; i < dailyReward.Length; i++)
        {
            var tile = dailyReward[i];
            var image = tile.iamge;
            image?.Node.GetComponent<Rewards.Daily>()?.Init(
                tile.value.ToString(System.Globalization.CultureInfo.InvariantCulture),
                (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                tile.isCar ? info : null);
            if (image is null) continue;
            if (i < day) image.sprite = rewardImage;
            if (i == day && canReward) image.Node.GetComponent<Toggle>()?.SetIsOnWithoutNotify(true);
        }
    }

    public void Reward()
    {
        if (day < 0 || day >= dailyReward.Length) return;
        var tile = dailyReward[day];
        // With every daily vehicle owned a vehicle tile pays its coins, as it shows them.
        if (tile.isCar && info is not null)
        {
            Shop.instance?.BuyByInfo(info);
            Panel?.SetActive(false);
        }
        else
        {
            if (tile.iamge is { } image)
            {
                image.sprite = rewardImage;
                image.Node.GetComponent<Toggle>()?.SetIsOnWithoutNotify(false);
            }
            SaveSystem.Instance?.AddCoinButNotUpdate(tile.value);
            if (spawner is not null)
            {
                var panel = Panel;
                spawner.onFinished += () =>
                {
                    SaveSystem.Instance?.AddCoin(0, 0.1f);
                    panel?.SetActive(false);
                };
                spawner.startPoint = tile.iamge?.Node;
                spawner.SpawnObjectsCircular(tile.value / 20, 180);
            }
        }
        day += 1;
        SaveSystem.SaveInt(DayName, day);
        SaveSystem.Save(TimeName, World.Clock.Now.ToBinary());
        canReward = false;
        Refresh();
    }

    public void NoThanks()
    {
        var burst = ObjectPutter.Instance?.PutObject(SpawnerType.PoolCoin);
        if (burst is null) return;
        burst.LocalScale = new System.Numerics.Vector3(0.25f);
        burst.Position = Node.Position;
        burst.GetComponent<PoolCoin>()?.Init(0, 2, coinTarget);
    }

    public void RewardBonus() => AdManager.Instance?.ShowRewardedVideo(static _ => { });

    public void Bonus()
    {
    }

    public void Refresh()
    {
        if (canReward) PushNoti();
        else TurnOfNoti();
    }

    public IEnumerator<Wait> HideAndShow(SceneNode node, float t)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.SetActive(false);
        yield return Wait.Seconds(t);
        node.SetActive(true);
    }
}
