using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Rewards;

/// <summary>The time left until a stored period ends, counting live; at the end it tells its target.</summary>
public class TimeCountdown : Component
{
    public const string Idle = "进行旋转吧!";
    public const string Remaining = "剩余时间: ";

    public string keyDayPast = "";
    public DateTime nextDay;
    public Text? text;
    public bool isStart;
    public SceneNode? targetCountDown;

    private long shownSeconds = -1;

    protected override void OnFirstRun() => Reload();

    public void Reload()
    {
        text = Node.GetComponent<Text>();
        isStart = SaveSystem.TryLoadDate(keyDayPast, out var past);
        if (isStart) nextDay = past.AddDays(1);
    }

    protected override void OnFrame()
    {
        if (text is null) return;
        if (!isStart)
        {
            text.text = Idle;
            shownSeconds = -1;
            return;
        }
        var left = nextDay - World.Clock.Now;
        if (left.TotalHours <= 0)
        {
            isStart = false;
            text.text = Idle;
            targetCountDown?.GetComponent<ICountDown>()?.OnNextDay();
            return;
        }
        // The label changes once a second; a new string every frame would be garbage for nothing.
        long whole = (long)left.TotalSeconds;
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        text.text = Format(left);
    }

    /// <summary>"剩余时间: HH:MM:SS" for what is left of a day.</summary>
    public static string Format(TimeSpan left) =>
        Remaining + ((int)left.TotalHours).ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
        left.Minutes.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ":" +
        left.Seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
