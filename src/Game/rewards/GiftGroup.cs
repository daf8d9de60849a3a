using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The key gift room: three keys collected on the road open it at the next scene start, a row of closed gifts
/// drawn from a weighted prize list, one key a gift; a video gives three more keys once a scene.
/// </summary>
public class GiftGroup : Component
{
    public const string KeyName = "Key";
    public const int MaxKeys = 3;

    /// <summary>Keys held, 0 to 3.</summary>
    public static int key;

    /// <summary>Refreshes the key gauges; set when the room first runs.</summary>
    public static Action? CheckKey;

    // Whether this process has read "Key" yet: a key collected before the room has run must add to the
    // stored count, not start again from zero.
    private static bool loaded;

    public Image? keyImage;
    public Image? keyImage2;
    public SceneNode? panelGift;
    public SceneNode? watchVideo;
    public ValueGift[] valueGifts = [];
    public SkinTable? skinTable;
    public List<Gift> listGift = new();
    public AudioSource? audioSource;
    public AudioClip? coinSound;
    public AudioClip? carSound;
    public Shop? shop;
    public AniNoti? noti;
    public bool watched;

    static GiftGroup() => GameStatics.Register(static () =>
    {
        key = 0;
        CheckKey = null;
        loaded = false;
    });

    protected override void OnFirstRun()
    {
        key = SaveSystem.LoadCount(KeyName, 0, MaxKeys);
        loaded = true;
        CheckKey = RefreshGauges;
        watchVideo?.SetActive(false);
        CheckKey();
        if (key > 2) StartRoutine(WaitToGift());
    }

    protected override void OnDestroyed()
    {
        if (CheckKey == RefreshGauges) CheckKey = null;
    }

    private void RefreshGauges()
    {
        float fill = key / 3f;
        if (keyImage is { IsDestroyed: false })
        {
            keyImage.fillAmount = fill;
            World.Tweens().PunchScale(keyImage.Node, new Vector3(0.2f), 0.5f, 1, 1f);
        }
        if (keyImage2 is { IsDestroyed: false }) keyImage2.fillAmount = fill;
        if (key == 0 && !watched) watchVideo?.SetActive(true);
    }

    private IEnumerator<Wait> WaitToGift()
    {
        yield return Wait.EndOfFrame;
        Open();
    }

    /// <summary>The run's own node is hidden while the room is open.</summary>
    private SceneNode? RunFirstChild
    {
        get
        {
            var run = GameManger.Instance;
            return run is not null && run.Node.ChildCount > 0 ? run.Node.GetChild(0) : null;
        }
    }

    public void Open()
    {
        RunFirstChild?.SetActive(false);
        GeneratorGift();
        panelGift?.SetActive(true);
        SaveSystem.SaveInt(KeyName, 0);
    }

    public void GeneratorGift()
    {
        var placed = new List<SkinInfo>();
        var weights = valueGifts.Select(v => v.percent).ToArray();
        var items = (shop ?? Shop.instance)?.carItems ?? new List<CarItem>();
        foreach (var gift in listGift)
        {
            int index = RandomPercent.GetValue(weights, World.Random);
            var entry = valueGifts.Length == 0 ? new ValueGift() : valueGifts[index];
            SkinInfo? record = null;
            int coins = 0;
            AudioClip? sound = null;
            var kind = entry.typeGift;
            if (kind == TypeGift.Car)
            {
                var candidates = items.Where(i => !i.IsUnlock && i.MySkinInfo is { isDaily: false } s && s.rank == entry.rank && !placed.Contains(s))
                    .Select(i => i.MySkinInfo!).ToList();
                if (candidates.Count > 0)
                {
                    record = candidates[World.Random.Range(0, candidates.Count)];
                    placed.Add(record);
                    sound = carSound;
                }
                else
                {
                    // Nothing of that rank to give: the entry pays coins for the rest of the scene.
                    entry.typeGift = TypeGift.Coin;
                    kind = TypeGift.Coin;
                }
            }
            if (kind == TypeGift.Coin)
            {
                coins = entry.value;
                sound = coinSound;
            }
            else if (kind != TypeGift.Car)
            {
                kind = TypeGift.Coin;
            }
            gift.Init(record, coins, kind, sound);
            World.Logger.Info($"Gift {index}: {record?.ToString() ?? coins + " coins"}");
        }
    }

    public void WatchVideo()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noti?.Init("Error Network!");
            return;
        }
        ads.ShowRewardedVideo(ok =>
        {
            if (ok) SetKey();
        });
    }

    public void SetKey()
    {
        key = MaxKeys;
        SaveSystem.SaveInt(KeyName, key);
        watched = true;
        CheckKey?.Invoke();
        watchVideo?.SetActive(false);
    }

    public void ResetKey()
    {
        key = 0;
        SaveSystem.SaveInt(KeyName, key);
        CheckKey?.Invoke();
    }

    public void ClosePanel()
    {
        RunFirstChild?.SetActive(true);
        panelGift?.SetActive(false);
        ResetKey();
    }

    /// <summary>One more key, at most three; stored at once.</summary>
    public static void AddKey()
    {
        if (!loaded)
        {
            key = SaveSystem.LoadCount(KeyName, 0, MaxKeys);
            loaded = true;
        }
        key = Math.Min(key + 1, MaxKeys);
        SaveSystem.SaveInt(KeyName, key);
        CheckKey?.Invoke();
    }

    /// <summary>One key spent on a gift; not stored, the room has already set "Key" to 0.</summary>
    public static void MinusKey()
    {
        key--;
        CheckKey?.Invoke();
    }
}
