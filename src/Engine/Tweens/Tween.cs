/*
 * Forwards static calls to the tween system of whichever world is current at that moment, so
 * callers can start tweens without holding a world. The class keeps no state: System is read again
 * on every call and the arguments go through unchanged. Creating calls return a handle, on which
 * delay, loops, easing and callbacks are set before the tween first plays. The calls that take an
 * id or a target, and KillAll, act on tweens that already exist.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tweens;

/// <summary>Shorthand for the running world's tweens (<see cref="World.Current"/>): <c>Tween.Move(node, to, 0.3f)</c>.</summary>
public static class Tween
{
    /// <summary>
    /// Within this class an expression that begins with System means this property, not the .NET
    /// namespace, so writing System.Math.Max in a method here would look for Math on the tweens.
    /// </summary>
    public static Tweens System => World.Current.Tweens();

    public static TweenHandle Move(SceneNode node, Vector3 to, float duration) => System.Move(node, to, duration);

    public static TweenHandle LocalMove(SceneNode node, Vector3 to, float duration) => System.LocalMove(node, to, duration);

    public static TweenHandle LocalMoveX(SceneNode node, float to, float duration) => System.LocalMoveX(node, to, duration);

    public static TweenHandle LocalMoveY(SceneNode node, float to, float duration) => System.LocalMoveY(node, to, duration);

    public static TweenHandle LocalMoveZ(SceneNode node, float to, float duration) => System.LocalMoveZ(node, to, duration);

    public static TweenHandle Scale(SceneNode node, Vector3 to, float duration) => System.Scale(node, to, duration);

    public static TweenHandle Scale(SceneNode node, float to, float duration) => System.Scale(node, to, duration);

    public static TweenHandle Rotate(SceneNode node, Vector3 eulerDegrees, float duration) => System.Rotate(node, eulerDegrees, duration);

    public static TweenHandle Rotate(SceneNode node, Quaternion to, float duration) => System.Rotate(node, to, duration);

    public static TweenHandle LocalRotate(SceneNode node, Vector3 eulerDegrees, float duration) => System.LocalRotate(node, eulerDegrees, duration);

    /// <summary>
    /// The defaults are filled in at the call and passed on explicitly, so changing a default on
    /// the tween system's own method has no effect on calls made through here.
    /// </summary>
    public static TweenHandle PunchPosition(SceneNode node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        System.PunchPosition(node, strength, duration, vibrato, elasticity);

    public static TweenHandle PunchScale(SceneNode node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        System.PunchScale(node, strength, duration, vibrato, elasticity);

    public static TweenHandle ShakePosition(SceneNode node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        System.ShakePosition(node, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Takes duration before strength, the reverse of the punch methods. A call with only a node
    /// and a duration lands here, because the Vector3 overload has no default strength.
    /// </summary>
    public static TweenHandle ShakePosition(SceneNode node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        System.ShakePosition(node, duration, strength, vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// A span cannot be stored past the call, so the points must be taken over before it returns.
    /// The curve itself is built later, when the tween first plays, from where the node is then.
    /// </summary>
    public static TweenHandle Path(SceneNode node, ReadOnlySpan<Vector3> points, float duration, int resolution = 10, PathType type = PathType.CatmullRom, bool local = false) =>
        System.Path(node, points, duration, resolution, type, local);

    public static TweenHandle Color(Material material, Color to, float duration) => System.Color(material, to, duration);

    public static TweenHandle Fade(Material material, float alpha, float duration) => System.Fade(material, alpha, duration);

    /// <summary>
    /// The start value is not read here: the getter runs when the tween first plays, after any
    /// delay, so changes made in between are picked up.
    /// </summary>
    public static TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) => System.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => System.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => System.To(getter, setter, end, duration);

    public static TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) => System.To(getter, setter, end, duration);

    public static TweenHandle Virtual(float from, float to, float duration, Action<float> onUpdate) => System.Virtual(from, to, duration, onUpdate);

    public static TweenHandle Count(int from, int to, float duration, Action<string> setter, bool scramble = false, string? format = null) =>
        System.Count(from, to, duration, setter, scramble, format);

    public static TweenHandle DelayedCall(float delay, Action callback) => System.DelayedCall(delay, callback);

    public static SequenceHandle Sequence() => System.Sequence();

    public static int Play(string id) => System.Play(id);

    public static int Kill(string id) => System.Kill(id);

    public static int KillTarget(object target) => System.KillTarget(target);

    public static int KillAll() => System.KillAll();

    public static int Complete(string id) => System.Complete(id);
}
