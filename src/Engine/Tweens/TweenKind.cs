/*
 * Tags a pooled tween core with what it drives, set when Tweens rents it.
 */
namespace JunctionDash.Engine.Tweens;

internal enum TweenKind : byte
{
    None,
    Move,
    LocalMove,
    /// <summary>
    /// The core's Axis picks x, y or z as 0, 1 or 2.
    /// </summary>
    LocalMoveAxis,
    Scale,
    Rotate,
    LocalRotate,
    PunchPosition,
    PunchScale,
    ShakePosition,
    MaterialColor,
    MaterialFade,
    Float,
    Vector2,
    Vector3,
    Color,
    Count,
    Path,
    Callback,
    Sequence,
}
