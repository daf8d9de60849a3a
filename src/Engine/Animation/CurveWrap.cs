namespace JunctionDash.Engine.Animation;

/// <summary>How an <see cref="AnimationCurve"/> reads outside its keys.</summary>
public enum CurveWrap
{
    /// <summary>Holds the first or last key's value.</summary>
    Clamp,

    /// <summary>Repeats the keyed span.</summary>
    Loop,

    /// <summary>Repeats the keyed span forwards, then backwards.</summary>
    PingPong,
}
