/*
 * Runs a prize wheel from ticket count to payout. At the start ReadPeriod loads the stored counts
 * and decides whether a new period has begun, then Init prepares the weights and the angle step
 * that Play needs. Play spends a ticket, fixes the winning index and starts SpinTheWheel, which
 * animates towards that index and hands its segment to RewardGift. A TimeCountdown that targets
 * this node calls OnNextDay when the period ends, which repeats ReadPeriod. UpdateTicket shows and
 * stores a changed count; UpdateWatchButtonState reads the same count, so it runs afterwards.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The lucky wheel: a spin costs a ticket; a new 24-hour period (from the period's first spin) sets the tickets to
/// one, a video adds two once a period, and the segments pay coins, a vehicle of a drawn rank, tickets or
/// nothing. The segment is drawn by weight first and the wheel is then turned onto it.
/// </summary>
public class WheelSpinner : Notification, ICountDown
{
    public const string TicketName = "Ticket";
    public const string TimeSpinName = "TimeSpin";
    public const string WatchInWheelName = "WatchInWheel";
    /// <summary>
    /// Videos that count per period. At 1, the first completed video takes amountBought from 0 to 1
    /// and the watch button stays hidden until a new period resets it.
    /// </summary>
    public const int MaxBought = 1;
    public const float SpinSeconds = 3f;

    /// <summary>Turns the labels onto the wheel's artwork.</summary>
    public const float ArtworkOffset = 57.855f;

    /// <summary>
    /// The type decides which amount is read: coin for Coin, key (added as tickets) for Key. The
    /// percent is the segment's weight in the draw, whatever its type.
    /// </summary>
    [Serializable]
    public sealed class WheelGift
    {
        public int coin;
        public int percent;
        public int key;
        public TypeGift typeGift;
        public Sprite? sprite;
        public Color colorText = Color.White;
    }

    public int ticket;
    public WheelGift[] wheelGifts = [];
    public int amountWing;
    public SceneNode? wing;
    public List<AnimationCurve> animationCurves = new();
    public CanvasTravelingObjectSpawner? spawner;
    public bool spinning;
    public float anglePerItem;
    public int randomTime;
    public int itemNumber;
    public SceneNode? wingContent;
    public SceneNode? content;
    public SceneNode? wheel;
    public SceneNode? showRoom;
    /// <summary>
    /// Weights in the order of wheelGifts. The index drawn from this list is used on wheelGifts, so
    /// both must keep the same order and length.
    /// </summary>
    public List<int> percents = new();
    public AniNoti? noiti;
    public Text? ticketText;
    public int amountBought;
    /// <summary>
    /// True from the moment a new period is noticed until its first spin, which stores the period's
    /// start.
    /// </summary>
    public bool newDay;
    public SceneNode? watchButton;
    public AudioSource? audioSource;
    public AudioClip? audioCoin;
    public AudioClip? audioTicket;
    public AudioClip? audioCar;
    public Button? buttonSpin;
    public TimeCountdown? countdown;
    public SceneNode? goodLuck;

    private bool labelsDue;

    /// <summary>The segment of the last spin, once it has been paid.</summary>
    public WheelGift? LastPrize { get; private set; }

    /// <summary>The vehicle the last car prize granted, if any.</summary>
    public SkinInfo? LastCar { get; private set; }

    protected override void OnFirstRun() => StartRoutine(Starting());

    private IEnumerator<Wait> Starting()
    {
        // Init asks the shop's tiles whether a vehicle is left to win, so it waits for the end of
        // the frame, when components starting in the same frame have had a chance to run.
        ReadPeriod();
        yield return Wait.EndOfFrame;
        Init();
    }

    public void OnNextDay() => ReadPeriod();

    private void ReadPeriod()
    {
        ticket = SaveSystem.LoadCount(TicketName);
        amountBought = SaveSystem.LoadCount(WatchInWheelName);
        // Without a stored spin the period counts as new. Otherwise Days holds whole days only: 23
        // hours 59 minutes gives 0 and keeps the period, 24 hours gives 1 and starts another.
        // Until a spin stores a new date, each reload sets the ticket to one again and does not
        // add to it.
        if (!SaveSystem.TryLoadDate(TimeSpinName, out var last))
        {
            newDay = true;
            ticket = 1;
        }
        else if ((World.Clock.Now - last).Days > 0)
        {
            // A new period: exactly one ticket, whatever was left unspent.
            newDay = true;
            ticket = 1;
            amountBought = 0;
            SaveSystem.SaveInt(WatchInWheelName, 0);
        }
        UpdateTicket();
        UpdateWatchButtonState();
    }

    public void Init()
    {
        spinning = false;
        // Eight segments give 45 degrees each; an empty wheel gets 0 and avoids dividing by zero.
        anglePerItem = wheelGifts.Length == 0 ? 0 : 360f / wheelGifts.Length;
        wing?.SetActive(false);
        // With no vehicle to win, the car segment's weight drops to 0. This must come before the
        // weights are copied into percents, which is what Play draws from.
        if (!AnyPrizeVehicle())
        {
            var car = wheelGifts.FirstOrDefault(g => g.typeGift == TypeGift.Car);
            if (car is not null) car.percent = 0;
        }
        percents.Clear();
        foreach (var g in wheelGifts) percents.Add(g.percent);
        // A closed wheel lays its labels as it opens (ShowLabels): most loads never open it.
        labelsDue = true;
        if (wingContent is { ActiveInHierarchy: true }) ShowLabels();
    }

    /// <summary>Lays the segments' labels out once, when the wheel first shows after <see cref="Init"/>.</summary>
    public void ShowLabels()
    {
        if (!labelsDue) return;
        labelsDue = false;
        if (wing is not null && wingContent is not null)
        {
            for (int i = 0; i < wheelGifts.Length; i++)
            {
                var label = World.Instantiate(wing, wingContent);
                label.SetActive(true);
                label.GetComponent<Wing>()?.Init(wheelGifts[i]);
                label.LocalPosition = Vector3.Zero;
                // Labels go round in the negative direction: with amountWing 8, label 2 sits at
                // -90 degrees. Play turns the wheel the positive way by anglePerItem for each
                // index, so the two steps match only when amountWing equals the number of
                // segments.
                label.LocalEulerAngles = new Vector3(0, 0, -(360f / Math.Max(1, amountWing)) * i);
            }
            wingContent.LocalEulerAngles = new Vector3(0, 0, ArtworkOffset);
        }
    }

    /// <summary>
    /// No shop, or a tile without a record, counts as nothing to win.
    /// </summary>
    private static bool AnyPrizeVehicle() => Shop.instance?.carItems.Any(i => !i.IsUnlock && i.MySkinInfo is { isDaily: false }) ?? false;

    /// <summary>
    /// Call this after each change to ticket: it refreshes the label, the stored count, the spin
    /// button and the notification together. The stored count is read with int.MinValue as its
    /// default, so a missing entry differs from a real count and gets written.
    /// </summary>
    public void UpdateTicket()
    {
        if (ticketText is not null)
        {
            ticketText.text = ticket.ToString(System.Globalization.CultureInfo.InvariantCulture);
            World.Tweens().PunchScale(ticketText.Node, new Vector3(0.2f), 0.5f, 1, 1f);
        }
        // Every load comes through here: rewriting the count the file already holds would cost a disk flush each time.
        if (SaveSystem.LoadInt(TicketName, int.MinValue) != ticket) SaveSystem.SaveInt(TicketName, ticket);
        bool any = ticket > 0;
        if (buttonSpin is not null) buttonSpin.interactable = any;
        if (any) PushNoti();
        else TurnOfNoti();
    }

    public void UpdateWatchButtonState() => watchButton?.SetActive(ticket <= 0 && amountBought < MaxBought);

    public void WatchVideo()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noiti?.Init("Error Network!");
            return;
        }
        // Only a video that reports success pays; closing it early changes nothing.
        ads.ShowRewardedVideo(ok =>
        {
            if (ok) CompleteVideo();
        });
    }

    public void CompleteVideo()
    {
        ticket += 2;
        if (amountBought < MaxBought)
        {
            amountBought++;
            SaveSystem.SaveInt(WatchInWheelName, amountBought);
        }
        else
        {
            watchButton?.SetActive(false);
        }
        UpdateTicket();
        UpdateWatchButtonState();
    }

    public void Play()
    {
        // The wheel is checked before the ticket is taken, so a scene without one costs the player
        // nothing.
        if (spinning || ticket <= 0 || wheel is null) return;
        ticket -= 1;
        spinning = true;
        // The lower count is stored before the wheel turns, so reloading in the middle of a spin
        // does not give the ticket back.
        UpdateTicket();
        randomTime = World.Random.Range(3, 5);
        itemNumber = RandomPercent.GetValue([.. percents], World.Random);
        // Whole turns plus the segment's own angle: 4 turns and index 3 of eight segments give
        // 1440 + 135 = 1575 degrees. Range leaves out its upper end, so there are 3 or 4 turns.
        StartRoutine(SpinTheWheel(SpinSeconds, randomTime * 360 + anglePerItem * itemNumber));
        if (newDay)
        {
            // Only the first spin of a period stores the time, so later spins do not push the next
            // ticket back. The save comes before Reload because the countdown reads its date from
            // the save.
            SaveSystem.Save(TimeSpinName, World.Clock.Now.ToBinary());
            countdown?.Reload();
            newDay = false;
        }
    }

    public IEnumerator<Wait> SpinTheWheel(float time, float maxAngle)
    {
        if (wheel is null) yield break;
        float start = wheel.LocalEulerAngles.Z;
        // The target is an absolute angle, so the distance shrinks or grows with where the last
        // spin stopped: from 90 to 1575 the wheel turns 1485 degrees.
        float delta = maxAngle - start;
        int index = animationCurves.Count == 0 ? -1 : World.Random.Range(0, animationCurves.Count);
        World.Logger.Info("Animation Curve No. : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var curve = index < 0 ? null : animationCurves[index];
        float timer = 0;
        while (timer < time)
        {
            // Without a curve the turn runs at an even speed, so half the time gives half the
            // distance.
            float k = curve?.Evaluate(timer / time) ?? timer / time;
            wheel.LocalEulerAngles = new Vector3(0, 0, start + delta * k);
            yield return Wait.NextFrame;
            timer += World.Time.DeltaTime;
        }
        // Frames rarely end exactly on time and a curve need not end at 1, so the final angle is
        // set outright to match the drawn segment.
        wheel.LocalEulerAngles = new Vector3(0, 0, maxAngle);
        spinning = false;
        var gift = wheelGifts[itemNumber];
        World.Logger.Info("Prize: " + gift.percent.ToString(System.Globalization.CultureInfo.InvariantCulture));
        RewardGift(gift);
        // Runs after the payout because a ticket prize can lift the count above zero, which hides
        // the watch button.
        UpdateWatchButtonState();
    }

    public void RewardGift(WheelGift gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        LastPrize = gift;
        // Cleared first, so a prize without a vehicle does not leave the previous one showing
        // here.
        LastCar = null;
        switch (gift.typeGift)
        {
            case TypeGift.Coin:
                // The coins are credited at once; the later AddCoin call adds 0, so the flying
                // coins do not pay a second time.
                SaveSystem.Instance?.AddCoinButNotUpdate(gift.coin);
                if (spawner is not null)
                {
                    spawner.onFinished += static () => SaveSystem.Instance?.AddCoin(0, 0.5f);
                    spawner.SpawnObjectsCircular(10, 150);
                }
                Sound(audioCoin);
                break;
            case TypeGift.Car:
                Sound(audioCar);
                var car = DrawCar();
                // Possible even though Init checks for vehicles, since the last one may have been
                // unlocked after the weights were set.
                if (car is null)
                {
                    noiti?.Init("Empty Car!");
                    break;
                }
                Shop.instance?.BuyByInfo(car);
                LastCar = car;
                ShowCar(car);
                break;
            case TypeGift.Key:
                ticket += gift.key;
                UpdateTicket();
                Sound(audioTicket);
                break;
            default:
                goodLuck?.SetActive(true);
                break;
        }
    }

    /// <summary>A locked, non-daily vehicle of a drawn rank, or of any rank when none of that one is left.</summary>
    private SkinInfo? DrawCar()
    {
        var items = Shop.instance?.carItems;
        if (items is null) return null;
        // Draws 0 to 59 give Common, 60 to 89 Rare, 90 Normal and 91 to 99 Legend.
        var rank = RankFor(World.Random.Range(0, 100));
        var locked = items.Where(i => !i.IsUnlock && i.MySkinInfo is { isDaily: false }).Select(i => i.MySkinInfo!).ToList();
        var candidates = locked.Where(s => s.rank == rank).ToList();
        // If Legend is drawn and only Common vehicles are locked, one of those is granted, so null
        // means no vehicle is left to win.
        if (candidates.Count == 0) candidates = locked;
        return candidates.Count == 0 ? null : candidates[World.Random.Range(0, candidates.Count)];
    }

    /// <summary>The rank of a draw from 0 to 99: most are Common, some Rare, one in a hundred Normal, the rest Legend.</summary>
    public static RankCar RankFor(int r) => r < 60 ? RankCar.Common : r < 90 ? RankCar.Rare : r == 90 ? RankCar.Normal : RankCar.Legend;

    public void ShowCar(SkinInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        showRoom?.SetActive(true);
        if (content is null || info.skin is null) return;
        // The previous prize is removed first, so two models never share the stand.
        foreach (var old in content.Children) old.Destroy();
        var model = World.Instantiate(info.skin, content);
        model.LocalPosition = Vector3.Zero;
        InterfaceModel.Adopt(model, Layers.UI);
    }

    private void Sound(AudioClip? clip)
    {
        if (audioSource is not null && clip is not null) audioSource.PlayOneShot(clip);
    }
}
