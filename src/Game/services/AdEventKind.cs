namespace JunctionDash.Game.Services;

/// <summary>What an ad network reports about one placement.</summary>
public enum AdEventKind
{
    Loaded,
    LoadFailed,
    DisplayFailed,
    Displayed,
    Clicked,
    Hidden,
    RewardReceived,
}
