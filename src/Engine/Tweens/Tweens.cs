using System.Numerics;
using System.Runtime.CompilerServices;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tweens;

/// <summary>
/// The world's tweens: creates them from a pool, runs them each frame after the frame routines (scaled time
/// unless a tween asks for unscaled), and kills them by id, by target or all at once. Reach it with
/// <c>world.Tweens()</c> or the static <see cref="Tween"/> facade. Every tween eases with
/// <see cref="Ease.OutQuad"/> unless told otherwise (punch and shake use <see cref="Ease.Linear"/>: their own wave
/// is the shape). Nothing allocates while tweens run; creating one allocates only when the pool has to grow.
/// </summary>
public sealed class Tweens : IFrameSystem
{
    private static readonly ConditionalWeakTable<World, Tweens> byWorld = new();

    [ThreadStatic]
    private static Tweens? last;

    private readonly Stack<TweenCore> pool = new();
    private readonly List<TweenCore> active = new();
    private bool dirty;

    private Tweens(World world) => World = world;

    /// <summary>The world's tween system, created and registered as a frame system on first use.</summary>
    public static Tweens For(World world)
    {
        var cached = last;
        if (cached is not null && ReferenceEquals(cached.World, world)) return cached;
        if (!byWorld.TryGetValue(world, out var tweens))
        {
            tweens = new Tweens(world);
            byWorld.Add(world, tweens);
            world.AddFrameSystem(tweens);
        }
        last = tweens;
        return tweens;
    }

    /// <summary>Tweens run first among the frame systems, straight after the frame routines.</summary>
    public const int FrameOrder = 0;

    public int Order => FrameOrder;

    public World World { get; }

    /// <summary>Tweens and sequences alive at the top level (children of sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var c in active)
                if (c.Alive && c.Parent is null) n++;
            return n;
        }
    }

    internal void MarkDirty() => dirty = true;

    // ---------------------------------------------------------------- the frame

    public void Update(float scaledDelta, float unscaledDelta)
    {
        // Tweens created by callbacks during this pass wait for the next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.Alive || c.Parent is not null || !c.Playing) continue;
            if (c.TargetGone)
            {
                c.Kill();
                continue;
            }
            c.Advance(c.Unscaled ? unscaledDelta : scaledDelta);
        }
        if (dirty) Compact();
    }

    /// <summary>Scene-bound tweens die with the scene: those not marked to survive and not on a surviving node.</summary>
    public void OnSceneUnloaded()
    {
        foreach (var c in active)
        {
            if (!c.Alive || c.Parent is not null || c.Survives) continue;
            if (c.Target is SceneNode { IsDestroyed: false, SurvivesSceneLoads: true }) continue;
            c.Kill();
        }
    }

    private void Compact()
    {
        dirty = false;
        int j = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            // A sequence's children are driven by the sequence and go back to the pool with it.
            if (c.Pooled || c.Parent is not null) continue;
            if (!c.Alive)
            {
                Release(c);
                continue;
            }
            active[j++] = c;
        }
        active.RemoveRange(j, active.Count - j);
    }

    private void Release(TweenCore c)
    {
        if (c.Pooled) return;
        foreach (var child in c.Children) Release(child.Core);
        c.Reset();
        c.Generation++;
        c.Pooled = true;
        pool.Push(c);
    }

    internal TweenCore Rent(TweenKind kind, object? target, float duration)
    {
        var c = pool.Count > 0 ? pool.Pop() : new TweenCore(this);
        c.Pooled = false;
        c.Alive = true;
        c.Playing = true;
        c.Kind = kind;
        c.Target = target;
        c.Duration = Math.Max(0f, duration);
        active.Add(c);
        return c;
    }

    // ---------------------------------------------------------------- by id, by target, all

    /// <summary>Starts the paused tweens with the id; running ones are left alone. Returns how many started.</summary>
    public int Play(string id)
    {
        int n = 0;
        foreach (var c in active)
        {
            if (c.Alive && c.Parent is null && !c.Playing && c.Id == id)
            {
                c.Playing = true;
                n++;
            }
        }
        return n;
    }

    public int Pause(string id)
    {
        int n = 0;
        foreach (var c in active)
        {
            if (c.Alive && c.Parent is null && c.Playing && c.Id == id)
            {
                c.Playing = false;
                n++;
            }
        }
        return n;
    }

    /// <summary>Kills the tweens with the id, inside sequences too; no completion callback runs.</summary>
    public int Kill(string id) => KillWhere(id, null, all: false);

    /// <summary>Kills the tweens driving <paramref name="target"/>, inside sequences too.</summary>
    public int KillTarget(object target) => KillWhere(null, target, all: false);

    /// <summary>Kills every tween alive now; tweens created afterwards, even in the same frame, run.</summary>
    public int KillAll() => KillWhere(null, null, all: true);

    private int KillWhere(string? id, object? target, bool all)
    {
        int n = 0;
        // Only the entries present now: a callback may add more while we walk.
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Parent is null) n += KillIn(c, id, target, all);
        }
        return n;
    }

    private static int KillIn(TweenCore c, string? id, object? target, bool all)
    {
        if (!c.Alive) return 0;
        if (all || (id is not null && c.Id == id) || (target is not null && ReferenceEquals(c.Target, target)))
        {
            c.Kill();
            return 1;
        }
        int n = 0;
        foreach (var child in c.Children) n += KillIn(child.Core, id, target, all);
        return n;
    }

    /// <summary>Jumps the tweens with the id to their end and runs their completion callbacks.</summary>
    public int Complete(string id)
    {
        int n = 0;
        int count = active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = active[i];
            if (c.Alive && c.Parent is null && c.Id == id)
            {
                c.CompleteNow();
                n++;
            }
        }
        return n;
    }

    public bool IsTweening(string id)
    {
        foreach (var c in active)
            if (c.Alive && c.Parent is null && c.Id == id) return true;
        return false;
    }

    // ---------------------------------------------------------------- transforms

    /// <summary>Moves the node's world position to <paramref name="to"/>.</summary>
    public TweenHandle Move(SceneNode node, Vector3 to, float duration) => Vector(TweenKind.Move, node, to, duration);

    public TweenHandle LocalMove(SceneNode node, Vector3 to, float duration) => Vector(TweenKind.LocalMove, node, to, duration);

    public TweenHandle LocalMoveX(SceneNode node, float to, float duration) => Axis(node, 0, to, duration);

    public TweenHandle LocalMoveY(SceneNode node, float to, float duration) => Axis(node, 1, to, duration);

    public TweenHandle LocalMoveZ(SceneNode node, float to, float duration) => Axis(node, 2, to, duration);

    public TweenHandle Scale(SceneNode node, Vector3 to, float duration) => Vector(TweenKind.Scale, node, to, duration);

    public TweenHandle Scale(SceneNode node, float to, float duration) => Vector(TweenKind.Scale, node, new Vector3(to), duration);

    /// <summary>Turns the node's world rotation to the Euler angles (degrees), the short way round.</summary>
    public TweenHandle Rotate(SceneNode node, Vector3 eulerDegrees, float duration) => Rotate(node, Euler.ToQuaternion(eulerDegrees), duration);

    public TweenHandle Rotate(SceneNode node, Quaternion to, float duration) => Rotation(TweenKind.Rotate, node, to, duration);

    public TweenHandle LocalRotate(SceneNode node, Vector3 eulerDegrees, float duration) => LocalRotate(node, Euler.ToQuaternion(eulerDegrees), duration);

    public TweenHandle LocalRotate(SceneNode node, Quaternion to, float duration) => Rotation(TweenKind.LocalRotate, node, to, duration);

    /// <summary>
    /// Kicks the local position by <paramref name="strength"/> and springs back: <paramref name="vibrato"/>
    /// swings over the duration, <paramref name="elasticity"/> (0..1) how far each swing passes the start. Ends
    /// exactly at the start.
    /// </summary>
    public TweenHandle PunchPosition(SceneNode node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchPosition, node, strength, duration, vibrato, elasticity);

    public TweenHandle PunchScale(SceneNode node, Vector3 strength, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(TweenKind.PunchScale, node, strength, duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position: <paramref name="vibrato"/> shakes over the duration, each heading back the other
    /// way bent by up to <paramref name="randomness"/> degrees, scaled per axis by <paramref name="strength"/>.
    /// Draws from the world's random source; ends exactly at the start.
    /// </summary>
    public TweenHandle ShakePosition(SceneNode node, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(TweenKind.ShakePosition, node, duration);
        c.To = new Vector4(strength, 0f);
        c.Vibrato = Math.Max(1, vibrato);
        c.Randomness = Math.Clamp(randomness, 0f, 180f);
        c.Snapping = snapping;
        c.FadeOut = fadeOut;
        c.Ease = Ease.Linear;
        return new TweenHandle(c);
    }

    public TweenHandle ShakePosition(SceneNode node, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool snapping = false, bool fadeOut = true) =>
        ShakePosition(node, duration, new Vector3(strength), vibrato, randomness, snapping, fadeOut);

    /// <summary>
    /// Moves the node through <paramref name="points"/>, starting from where it is when the tween starts;
    /// <paramref name="resolution"/> is the segments per span. Even speed along the curve; the ease shapes it.
    /// </summary>
    public TweenHandle Path(SceneNode node, ReadOnlySpan<Vector3> points, float duration, int resolution = 10, PathType type = PathType.CatmullRom, bool local = false)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(TweenKind.Path, node, duration);
        if (c.PathInput.Length < points.Length) c.PathInput = new Vector3[points.Length];
        points.CopyTo(c.PathInput);
        c.PathInputCount = points.Length;
        c.Resolution = Math.Max(1, resolution);
        c.PathType = type;
        c.LocalPath = local;
        return new TweenHandle(c);
    }

    // ---------------------------------------------------------------- materials

    public TweenHandle Color(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = Rent(TweenKind.MaterialColor, material, duration);
        c.To = TweenCore.Pack(to);
        return new TweenHandle(c);
    }

    /// <summary>Tweens the material's alpha only; the other channels stay free for other tweens.</summary>
    public TweenHandle Fade(Material material, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        var c = Rent(TweenKind.MaterialFade, material, duration);
        c.To = new Vector4(0f, 0f, 0f, alpha);
        return new TweenHandle(c);
    }

    // ---------------------------------------------------------------- generic values

    // The closure forms are the easy ones; the target forms take static lambdas, allocate nothing and make the
    // target the tween's kill target (what the interface's image and text tweens build on).

    public TweenHandle To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Generic(TweenKind.Float, null, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Generic(TweenKind.Vector2, null, getter, setter, new Vector4(end, 0f, 0f), duration);

    public TweenHandle To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Generic(TweenKind.Vector3, null, getter, setter, new Vector4(end, 0f), duration);

    public TweenHandle To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Generic(TweenKind.Color, null, getter, setter, TweenCore.Pack(end), duration);

    public TweenHandle To(object target, Func<object, float> getter, Action<object, float> setter, float end, float duration) =>
        Generic(TweenKind.Float, target, getter, setter, new Vector4(end, 0f, 0f, 0f), duration);

    public TweenHandle To(object target, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 end, float duration) =>
        Generic(TweenKind.Vector2, target, getter, setter, new Vector4(end, 0f, 0f), duration);

    public TweenHandle To(object target, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 end, float duration) =>
        Generic(TweenKind.Vector3, target, getter, setter, new Vector4(end, 0f), duration);

    public TweenHandle To(object target, Func<object, Color> getter, Action<object, Color> setter, Color end, float duration) =>
        Generic(TweenKind.Color, target, getter, setter, TweenCore.Pack(end), duration);

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onUpdate"/> each frame.</summary>
    public TweenHandle Virtual(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var c = Rent(TweenKind.Float, null, duration);
        c.Setter = onUpdate;
        c.From = new Vector4(from, 0f, 0f, 0f);
        c.To = new Vector4(to, 0f, 0f, 0f);
        return new TweenHandle(c);
    }

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/>, handing the text (invariant culture, with the
    /// optional numeric <paramref name="format"/>) to <paramref name="setter"/> each frame and the exact final text
    /// at the end. Scrambled, digits not yet settled show random digits. A new string is made only when the text
    /// changes.
    /// </summary>
    public TweenHandle Count(int from, int to, float duration, Action<string> setter, bool scramble = false, string? format = null)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(TweenKind.Count, null, duration);
        c.Setter = setter;
        c.CountFrom = from;
        c.CountTo = to;
        c.Scramble = scramble;
        c.Format = format;
        return new TweenHandle(c);
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (it runs as the completion callback).</summary>
    public TweenHandle DelayedCall(float delay, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var c = Rent(TweenKind.Callback, null, delay);
        c.Ease = Ease.Linear;
        c.CompleteCallback = callback;
        return new TweenHandle(c);
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert and intervals before the next frame.</summary>
    public SequenceHandle Sequence()
    {
        var c = Rent(TweenKind.Sequence, null, 0f);
        c.Ease = Ease.Linear;
        return new SequenceHandle(new TweenHandle(c));
    }

    // ---------------------------------------------------------------- helpers

    private TweenHandle Vector(TweenKind kind, SceneNode node, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(kind, node, duration);
        c.To = new Vector4(to, 0f);
        return new TweenHandle(c);
    }

    private TweenHandle Axis(SceneNode node, int axis, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(TweenKind.LocalMoveAxis, node, duration);
        c.Axis = axis;
        c.To = new Vector4(to, 0f, 0f, 0f);
        return new TweenHandle(c);
    }

    private TweenHandle Rotation(TweenKind kind, SceneNode node, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(kind, node, duration);
        c.To = TweenCore.Pack(Quaternion.Normalize(to));
        return new TweenHandle(c);
    }

    private TweenHandle Punch(TweenKind kind, SceneNode node, Vector3 strength, float duration, int vibrato, float elasticity)
    {
        ArgumentNullException.ThrowIfNull(node);
        var c = Rent(kind, node, duration);
        c.To = new Vector4(strength, 0f);
        c.Vibrato = Math.Max(1, vibrato);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        c.Ease = Ease.Linear;
        return new TweenHandle(c);
    }

    private TweenHandle Generic(TweenKind kind, object? target, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var c = Rent(kind, target, duration);
        c.Getter = getter;
        c.Setter = setter;
        c.TargetDelegates = target is not null;
        c.To = end;
        return new TweenHandle(c);
    }
}
