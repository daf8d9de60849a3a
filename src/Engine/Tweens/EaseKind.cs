namespace JunctionDash.Engine.Tweens;

/// <summary>The named easing curves. <see cref="Ease"/> converts from these implicitly.</summary>
public enum EaseKind : byte
{
    // OutQuad comes first so a default-initialised Ease is the library default.
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    InElastic,
    OutElastic,
    InOutElastic,
}
