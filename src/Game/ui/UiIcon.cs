namespace JunctionDash.Game.UI;

/// <summary>The icons of the procedural atlas (<see cref="UiIcons"/>), in atlas order.</summary>
public enum UiIcon
{
    Coin,
    Key,
    Ticket,
    Star,
    SoundOn,
    SoundOff,
    VibrationOn,
    VibrationOff,
    Gift,
    Circle,
    Ring,
    Check,
    Cross,
    Lock,
    Play,
    Gear,
}
