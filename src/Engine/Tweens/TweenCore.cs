/*
 * Holds and plays one tween or sequence: it reads start values, turns a time into eased progress
 * and writes the result to a node, a material or a setter. At the top level Advance uses up the
 * delay, runs Begin once and hands the elapsed time to Goto, which finds the round and calls Apply
 * or, for a sequence, GotoSequence. A sequence drives its children through RenderAsChild, which
 * takes a position in time rather than a step, can go backwards and leads into Goto again, so
 * sequences can nest. Alive is the shared stop flag: Finish and Kill clear it and mark the owner
 * dirty.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tweens;

/// <summary>
/// One pooled tween or sequence. Every kind lives in this one class so the pool holds a single type and an update
/// is a switch, not a virtual call per value type. Handles compare <see cref="Generation"/>: it moves on when the
/// object goes back to the pool, so an old handle can never drive the next user.
/// </summary>
internal sealed class TweenCore
{
    public TweenCore(Tweens owner) => Owner = owner;

    public readonly Tweens Owner;
    public int Generation;
    public bool Pooled;
    public bool Alive;
    /// <summary>
    /// Only stored here: Advance does not look at it, nor at TargetGone or Unscaled, so its caller
    /// has to leave out paused tweens and choose the right time step.
    /// </summary>
    public bool Playing;
    public bool Started;
    public bool Unscaled;
    public bool Relative;
    public bool Survives;
    public TweenKind Kind;
    public object? Target;
    public string? Id;
    public Ease Ease;
    public float Duration;
    public float Delay;
    /// <summary>
    /// Counts down in Advance only. Delay keeps its full value, because Span and RenderAsChild work
    /// from the whole delay on each pass over the timeline.
    /// </summary>
    public float DelayLeft;
    public float Elapsed;
    /// <summary>
    /// A negative value repeats endlessly at the top level, but counts as one round inside a
    /// sequence. TweenHandle.SetLoops stores either -1 or at least 1.
    /// </summary>
    public int Loops = 1;
    public LoopType LoopType;
    public Action? StartCallback;
    public Action? UpdateCallback;
    public Action? CompleteCallback;

    // Values: vectors, colours and quaternions all travel as Vector4.
    public Vector4 From;
    /// <summary>
    /// The end value, with single numbers in X and a fade's alpha in W. Punch and shake keep their
    /// strength per axis here instead. Begin overwrites it with the absolute end when Relative is
    /// set.
    /// </summary>
    public Vector4 To;
    public int Axis;
    public Delegate? Getter;
    public Delegate? Setter;
    /// <summary>
    /// When true, Getter and Setter take Target as their first argument. The flag must match the
    /// delegates' real types or the casts in Begin and Apply throw, and TweenHandle.SetTarget
    /// refuses to swap the target while it is set.
    /// </summary>
    public bool TargetDelegates;

    // Punch and shake.
    public int Vibrato;
    public float Elasticity;
    public float Randomness;
    public bool Snapping;
    public bool FadeOut;
    private int shakeSegment;
    private Vector3 shakeFrom;
    private Vector3 shakeTo;
    private Vector3 shakeDirection;

    // Counting.
    public long CountFrom;
    public long CountTo;
    public bool Scramble;
    public string? Format;
    private long lastCount;
    private string? lastText;
    private string? finalText;

    // Path.
    public Vector3[] PathInput = Array.Empty<Vector3>();
    public int PathInputCount;
    public int Resolution;
    public PathType PathType;
    public bool LocalPath;
    private Vector3[] pathControl = Array.Empty<Vector3>();
    private Vector3[] samples = Array.Empty<Vector3>();
    private float[] lengths = Array.Empty<float>();
    private int sampleCount;

    // Sequences, and this tween's place in one.
    public readonly List<SequenceChild> Children = new();
    public float LastJoinStart;
    public TweenCore? Parent;
    public bool ChildDone;
    private float childLastTime;
    private int lastLoop;
    private float lastLocal;

    /// <summary>One round's length for tweens; the timeline's length for sequences.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>The length this tween takes inside a sequence, its delay included; endless loops play once there.</summary>
    public float Span => Delay + Duration * Math.Max(1, Loops);

    /// <summary>
    /// Drops references so that a pooled object does not keep targets and callbacks in memory, but
    /// keeps the path arrays for reuse. It leaves Generation and Pooled alone, and also CountFrom,
    /// CountTo, Resolution, PathType and LocalPath, so whoever sets up a count or path must assign
    /// those each time.
    /// </summary>
    public void Reset()
    {
        Alive = Playing = Started = Unscaled = Relative = Survives = false;
        Kind = TweenKind.None;
        Target = null;
        Id = null;
        Ease = Ease.Default;
        Duration = Delay = DelayLeft = Elapsed = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        StartCallback = UpdateCallback = CompleteCallback = null;
        From = To = default;
        Axis = 0;
        Getter = Setter = null;
        TargetDelegates = false;
        Vibrato = 0;
        Elasticity = Randomness = 0f;
        Snapping = FadeOut = false;
        Scramble = false;
        Format = null;
        lastText = finalText = null;
        PathInputCount = 0;
        sampleCount = 0;
        Children.Clear();
        LastJoinStart = 0f;
        Parent = null;
        ChildDone = false;
    }

    /// <summary>
    /// Only nodes and components can be gone; a null target, a material or any other object gives
    /// false.
    /// </summary>
    public bool TargetGone => Target switch
    {
        SceneNode n => n.IsDestroyed,
        Component c => c.IsDestroyed,
        _ => false,
    };

    // ---------------------------------------------------------------- running at the top level

    public void Advance(float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            // Time left over from the delay goes into play, so timing does not depend on the frame
            // rate: with 0.25 s of delay left and a step of 0.5 s, the tween starts 0.25 s in.
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        if (!Started) Begin();
        // Begin runs a getter and the start callback, and either may kill this tween; without the
        // second look it would still write a value.
        if (!Alive) return;
        Elapsed += dt;
        float full = FullDuration;
        if (Elapsed >= full)
        {
            // Cuts off the last step's overshoot, so the final value is exact and the handle
            // reports the full length. An endless tween has an infinite length and does not get
            // here.
            Elapsed = full;
            Goto(full);
            Invoke(UpdateCallback);
            Finish();
            return;
        }
        Goto(Elapsed);
        Invoke(UpdateCallback);
    }

    /// <summary>Jumps to the end and completes, callbacks included.</summary>
    public void CompleteNow()
    {
        if (!Alive) return;
        if (!Started) Begin();
        if (!Alive) return;
        Elapsed = Loops < 0 ? Duration : FullDuration;
        Goto(Elapsed);
        Invoke(UpdateCallback);
        Finish();
    }

    private void Finish()
    {
        // Cleared before the callback runs, so a Kill or Complete on this tween from inside the
        // callback returns at once instead of completing it twice.
        Alive = false;
        Owner.MarkDirty();
        Invoke(CompleteCallback);
    }

    public void Kill()
    {
        if (!Alive) return;
        Alive = false;
        Owner.MarkDirty();
    }

    private void Invoke(Action? callback)
    {
        // An exception is logged and swallowed, so one failing callback does not stop the update
        // that called it; the tween carries on as if the callback had returned.
        if (callback is null) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Owner.World.Logger.Error($"tween {Id ?? Kind.ToString()} callback failed: {e}");
        }
    }

    /// <summary>Reads the start values, the moment the tween first plays (after its delay), as it finds them.</summary>
    private void Begin()
    {
        Started = true;
        // Means that no round has been shown yet, so the first GotoSequence has no earlier round
        // to close.
        lastLoop = -1;
        lastLocal = 0f;
        switch (Kind)
        {
            case TweenKind.Move:
                From = new Vector4(Node.Position, 0f);
                break;
            case TweenKind.LocalMove:
                From = new Vector4(Node.LocalPosition, 0f);
                break;
            case TweenKind.LocalMoveAxis:
                // The one coordinate travels in X whichever axis it belongs to; Axis is used again
                // only when the value is read from or written to the node.
                From = new Vector4(Component(Node.LocalPosition, Axis), 0f, 0f, 0f);
                break;
            case TweenKind.Scale:
                From = new Vector4(Node.LocalScale, 0f);
                break;
            case TweenKind.Rotate:
                From = Pack(Node.Rotation);
                // Rotations combine by multiplication, so they cannot share the plain addition
                // further down. With the start on the left, the offset turns about the node's own
                // axes.
                if (Relative) To = Pack(Unpack(From) * Unpack(To));
                break;
            case TweenKind.LocalRotate:
                From = Pack(Node.LocalRotation);
                if (Relative) To = Pack(Unpack(From) * Unpack(To));
                break;
            case TweenKind.PunchPosition:
            case TweenKind.ShakePosition:
                From = new Vector4(Node.LocalPosition, 0f);
                // With -1 here and a zero end point, segment 0 counts as the next one in line and
                // sets out from the rest position.
                shakeSegment = -1;
                shakeTo = Vector3.Zero;
                break;
            case TweenKind.PunchScale:
                From = new Vector4(Node.LocalScale, 0f);
                break;
            case TweenKind.MaterialColor:
            case TweenKind.MaterialFade:
                From = Pack(((Material)Target!).Color);
                break;
            case TweenKind.Float:
                // Without a getter, From stays as it was set when the tween was created.
                if (Getter is not null) From = new Vector4(TargetDelegates ? ((Func<object, float>)Getter)(Target!) : ((Func<float>)Getter)(), 0f, 0f, 0f);
                break;
            case TweenKind.Vector2:
            {
                var v = TargetDelegates ? ((Func<object, Vector2>)Getter!)(Target!) : ((Func<Vector2>)Getter!)();
                From = new Vector4(v, 0f, 0f);
                break;
            }
            case TweenKind.Vector3:
            {
                var v = TargetDelegates ? ((Func<object, Vector3>)Getter!)(Target!) : ((Func<Vector3>)Getter!)();
                From = new Vector4(v, 0f);
                break;
            }
            case TweenKind.Color:
                From = Pack(TargetDelegates ? ((Func<object, Color>)Getter!)(Target!) : ((Func<Color>)Getter!)());
                break;
            case TweenKind.Count:
                // The final text is formatted once here, so later changes to CountTo or Format
                // would not show in it.
                lastCount = long.MinValue;
                finalText = CountText.Format(CountTo, Format);
                break;
            case TweenKind.Path:
                BuildPath();
                break;
            // Duration can only grow here. A child placed at 1 with delay 0.5, duration 2 and two
            // loops ends at 1 + 0.5 + 4 = 5.5, so a shorter timeline is stretched to 5.5.
            case TweenKind.Sequence:
                // A child's delay or loops may have been set after it was placed.
                foreach (var c in Children) Duration = Math.Max(Duration, c.Start + c.Core.Span);
                break;
        }
        // Turns an offset into an absolute end by adding the start just read, which is why it has
        // to follow the switch. It runs once, as Started keeps Begin from being called again.
        if (Relative && Kind is TweenKind.Move or TweenKind.LocalMove or TweenKind.LocalMoveAxis or TweenKind.Scale
                or TweenKind.Float or TweenKind.Vector2 or TweenKind.Vector3 or TweenKind.Color)
        {
            To += From;
        }
        Invoke(StartCallback);
    }

    private SceneNode Node => (SceneNode)Target!;

    // ---------------------------------------------------------------- rendering a point in time

    /// <summary>Shows the tween at <paramref name="t"/> seconds after its delay (loops included).</summary>
    public void Goto(float t)
    {
        int loop;
        float local;
        if (Duration <= 0f)
        {
            // A zero length goes straight to the last round and avoids dividing by zero below; the
            // progress then counts as 1.
            loop = Math.Max(0, Loops - 1);
            local = Duration;
        }
        else if (Loops >= 0 && t >= Duration * Loops)
        {
            // At the very end the last round is held at its full length. With Duration 2 and Loops
            // 3, t = 6 gives loop 2 and local 2, where division would give loop 3 and local 0, the
            // start of a round that does not exist.
            loop = Loops - 1;
            local = Duration;
        }
        else
        {
            // With Duration 2 and t = 5 this is loop 2 and the next line gives local 1.
            loop = Math.Max(0, (int)(t / Duration));
            local = t - loop * Duration;
        }
        // Odd rounds run mirrored: 0.5 s into a 2 s round shows the value at 1.5 s. The ease is
        // applied after this, so the way back retraces the same curve, and two yoyo rounds end on
        // the start value.
        if (LoopType == LoopType.Yoyo && (loop & 1) == 1) local = Duration - local;

        if (Kind == TweenKind.Sequence)
        {
            GotoSequence(loop, local);
            return;
        }
        float linear = Duration <= 0f ? 1f : local / Duration;
        Apply(Ease.Evaluate(Ease, linear), linear);
    }

    private void GotoSequence(int loop, float local)
    {
        // A frame seldom lands exactly on a round's end. Going from 1.9 to 2.1 on a 2 s timeline,
        // children are first shown at 2, so one ending there completes; Restart then rewinds them
        // to 0 before 0.1 is shown.
        if (lastLoop >= 0 && loop != lastLoop)
        {
            // Close the round that just ended so its callbacks run, then set up the new round's start.
            bool lastBackwards = LoopType == LoopType.Yoyo && (lastLoop & 1) == 1;
            float end = lastBackwards ? 0f : Duration;
            RenderChildren(end, forward: !lastBackwards);
            if (LoopType == LoopType.Restart)
            {
                RenderChildren(0f, forward: false);
                // The rewind alone does not clear this for a child of zero length at time 0, which
                // counts as finished even there. Without the reset its completion callback would
                // not run in the next round.
                foreach (var c in Children) c.Core.ChildDone = false;
            }
            // Sets the point from which the next direction is judged: after a restart the new time
            // lies ahead of 0, while after a forward yoyo round it lies before the end, so
            // children are rendered backwards.
            lastLocal = LoopType == LoopType.Restart ? 0f : end;
        }
        RenderChildren(local, forward: local >= lastLocal);
        lastLoop = loop;
        lastLocal = local;
    }

    private void RenderChildren(float local, bool forward)
    {
        // Backwards, later children go first so the earlier ones' values win, as they did on the way in.
        if (forward)
        {
            for (int i = 0; i < Children.Count; i++) Children[i].Core.RenderAsChild(local - Children[i].Start);
        }
        else
        {
            for (int i = Children.Count - 1; i >= 0; i--) Children[i].Core.RenderAsChild(local - Children[i].Start);
        }
    }

    /// <summary>Shows a sequence's child at <paramref name="t"/> seconds after its place on the timeline.</summary>
    private void RenderAsChild(float t)
    {
        // A killed child, or one whose target is gone, is skipped without callbacks while the rest
        // of the sequence plays on.
        if (!Alive) return;
        if (TargetGone)
        {
            Alive = false;
            return;
        }
        float inner = t - Delay;
        if (!Started)
        {
            // Start values are read only when the timeline reaches the child, so it picks up where
            // earlier children left the node. Once started, a negative time is clamped to 0 and
            // shows the start value.
            if (inner < 0f) return;
            Begin();
            // NaN differs from every number, itself included, so the first render goes through
            // even at time 0.
            childLastTime = float.NaN;
        }
        float full = Duration * Math.Max(1, Loops);
        float clamped = Math.Clamp(inner, 0f, full);
        // A child resting at its start or end is not written again, which leaves the value to
        // other children that work on the same property.
        if (clamped != childLastTime)
        {
            childLastTime = clamped;
            Goto(clamped);
            Invoke(UpdateCallback);
        }
        if (inner >= full)
        {
            if (!ChildDone)
            {
                ChildDone = true;
                Invoke(CompleteCallback);
            }
        }
        else
        {
            // Moving back before the end arms the completion callback again, so it can run once
            // more in a later round.
            ChildDone = false;
        }
    }

    private void Apply(float p, float linear)
    {
        switch (Kind)
        {
            case TweenKind.Move:
                Node.Position = Lerp3(p);
                break;
            case TweenKind.LocalMove:
                Node.LocalPosition = Lerp3(p);
                break;
            case TweenKind.LocalMoveAxis:
                // Reads the node's current position and replaces one coordinate, so tweens on
                // different axes of the same node can run together.
                Node.LocalPosition = WithComponent(Node.LocalPosition, Axis, From.X + (To.X - From.X) * p);
                break;
            case TweenKind.Scale:
                Node.LocalScale = Lerp3(p);
                break;
            case TweenKind.Rotate:
                Node.Rotation = Quaternion.Slerp(Unpack(From), Unpack(To), p);
                break;
            case TweenKind.LocalRotate:
                Node.LocalRotation = Quaternion.Slerp(Unpack(From), Unpack(To), p);
                break;
            case TweenKind.PunchPosition:
                Node.LocalPosition = new Vector3(From.X, From.Y, From.Z) + Punch(p);
                break;
            case TweenKind.PunchScale:
                Node.LocalScale = new Vector3(From.X, From.Y, From.Z) + Punch(p);
                break;
            case TweenKind.ShakePosition:
                Node.LocalPosition = new Vector3(From.X, From.Y, From.Z) + Shake(p);
                break;
            case TweenKind.MaterialColor:
                ((Material)Target!).Color = UnpackColor(Vector4.Lerp(From, To, p));
                break;
            case TweenKind.MaterialFade:
            {
                var m = (Material)Target!;
                // Changes alpha only and keeps the colour the material has now, not the one it had
                // at the start.
                m.Color = m.Color.WithAlpha(From.W + (To.W - From.W) * p);
                break;
            }
            case TweenKind.Float:
            {
                float v = From.X + (To.X - From.X) * p;
                if (TargetDelegates) ((Action<object, float>)Setter!)(Target!, v);
                else ((Action<float>)Setter!)(v);
                break;
            }
            case TweenKind.Vector2:
            {
                var v = new Vector2(From.X + (To.X - From.X) * p, From.Y + (To.Y - From.Y) * p);
                if (TargetDelegates) ((Action<object, Vector2>)Setter!)(Target!, v);
                else ((Action<Vector2>)Setter!)(v);
                break;
            }
            case TweenKind.Vector3:
            {
                var v = Lerp3(p);
                if (TargetDelegates) ((Action<object, Vector3>)Setter!)(Target!, v);
                else ((Action<Vector3>)Setter!)(v);
                break;
            }
            case TweenKind.Color:
            {
                var v = UnpackColor(Vector4.Lerp(From, To, p));
                if (TargetDelegates) ((Action<object, Color>)Setter!)(Target!, v);
                else ((Action<Color>)Setter!)(v);
                break;
            }
            case TweenKind.Count:
                ApplyCount(p, linear);
                break;
            case TweenKind.Path:
            {
                var v = CatmullRom.At(samples, lengths, sampleCount, p);
                if (LocalPath) Node.LocalPosition = v;
                else Node.Position = v;
                break;
            }
        }
    }

    private Vector3 Lerp3(float p) => new(From.X + (To.X - From.X) * p, From.Y + (To.Y - From.Y) * p, From.Z + (To.Z - From.Z) * p);

    // ---------------------------------------------------------------- punch and shake

    private Vector3 Punch(float p)
    {
        // Ends on exactly zero offset, so the node comes back to its start value without rounding
        // error.
        if (p >= 1f) return Vector3.Zero;
        // Vibrato is the number of full waves, at least one, and they shrink evenly towards the
        // end. With one wave and elasticity 0.5, p = 0.25 gives 0.75 of the strength and p = 0.75
        // gives -0.125; elasticity 0 removes the swing to the other side.
        float wave = MathF.Sin(p * Math.Max(1, Vibrato) * MathF.Tau);
        if (wave < 0f) wave *= Elasticity;
        return new Vector3(To.X, To.Y, To.Z) * (wave * (1f - p));
    }

    private Vector3 Shake(float p)
    {
        if (p >= 1f) return Vector3.Zero;
        int segments = Math.Max(1, Vibrato);
        // Splits the shake into equal segments: with 10 of them, p = 0.25 gives 2.5, halfway
        // through segment 2. An ease may overshoot below 0, hence the lower limit.
        float scaled = Math.Max(0f, p) * segments;
        int segment = Math.Min((int)scaled, segments - 1);
        if (segment != shakeSegment)
        {
            // Starting from the previous end point keeps the motion continuous. After a jump over
            // segments, or backwards, there is no fitting end point and the segment starts from
            // rest. The last segment leads back to rest.
            shakeFrom = segment == shakeSegment + 1 ? shakeTo : Vector3.Zero;
            shakeSegment = segment;
            shakeTo = segment == segments - 1 ? Vector3.Zero : NextShakeOffset(segment, segments);
        }
        var offset = Vector3.Lerp(shakeFrom, shakeTo, scaled - segment);
        // Rounds the offset, not the position, so a node that started at 0.5 stays on halves.
        if (Snapping) offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
        return offset;
    }

    private Vector3 NextShakeOffset(int segment, int segments)
    {
        var random = Owner.World.Random;
        if (segment == 0 || shakeDirection == Vector3.Zero)
        {
            // A random height and a random turn around the z axis give a direction of length 1,
            // since r squared plus z squared is 1. Segment 0 takes this branch so that a reused
            // object does not continue an older shake.
            float yaw = random.Value * MathF.Tau;
            float z = random.Range(-1f, 1f);
            float r = MathF.Sqrt(1f - z * z);
            shakeDirection = new Vector3(r * MathF.Cos(yaw), r * MathF.Sin(yaw), z);
        }
        else
        {
            // Each shake heads roughly back the other way, bent by up to the randomness angle.
            var back = -shakeDirection;
            var side = Vector3.Cross(back, new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            // If the random vector is nearly parallel to the direction, the cross product is
            // almost zero and cannot be normalized. The substitute axis is chosen so that it is
            // not parallel itself.
            if (side.LengthSquared() < 1e-6f) side = Vector3.Cross(back, MathF.Abs(back.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
            float angle = random.Range(-Randomness, Randomness) * Euler.Deg2Rad;
            shakeDirection = Vector3.Normalize(Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.Normalize(side), angle)));
        }
        // With 10 segments, segment 3 reaches 0.7 of the strength. The strength is applied per
        // axis, so an axis with strength 0 stays still.
        float amplitude = FadeOut ? 1f - segment / (float)segments : 1f;
        return shakeDirection * new Vector3(To.X, To.Y, To.Z) * amplitude;
    }

    // ---------------------------------------------------------------- counting

    private void ApplyCount(float p, float linear)
    {
        // Goes by the uneased progress for the end, so the last value is exactly CountTo whatever
        // the ease returns. Halves round to even: from 0 to 10 at p = 0.25, 2.5 becomes 2.
        long value = linear >= 1f ? CountTo : CountFrom + (long)Math.Round((CountTo - CountFrom) * (double)p);
        string text;
        if (Scramble && value != CountTo)
        {
            // Scrambled text is made anew on each call, even when the number has not changed,
            // until the final value is reached.
            text = CountText.Scrambled(value, finalText!, Format, Owner.World.Random);
        }
        else if (value == lastCount && lastText is not null)
        {
            // Reuses the text while the number stands still, which avoids formatting a string
            // every frame; the setter is still called.
            text = lastText;
        }
        else
        {
            text = value == CountTo ? finalText! : CountText.Format(value, Format);
        }
        lastCount = value;
        lastText = text;
        ((Action<string>)Setter!)(text);
    }

    // ---------------------------------------------------------------- path

    private void BuildPath()
    {
        var start = LocalPath ? Node.LocalPosition : Node.Position;
        int n = PathInputCount;
        // The node's position is the first control point unless the given path already begins
        // there, within 0.00001 units; a doubled point would add a segment of no length. Three
        // points thus give three or four control points.
        bool skipStart = n > 0 && Vector3.DistanceSquared(start, PathInput[0]) < 1e-10f;
        int m = skipStart ? n : n + 1;
        // The array only grows and is kept between uses, so it may hold old points past m; only
        // the first m entries are passed on.
        if (pathControl.Length < m) pathControl = new Vector3[m];
        int k = 0;
        if (!skipStart) pathControl[k++] = start;
        for (int i = 0; i < n; i++) pathControl[k++] = PathInput[i];
        sampleCount = CatmullRom.Build(pathControl.AsSpan(0, m), Resolution, PathType, ref samples, ref lengths);
    }

    // ---------------------------------------------------------------- packing

    public static Vector4 Pack(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion Unpack(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Vector4 Pack(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>
    /// Has its own name because an Unpack returning Color would differ from the quaternion version
    /// only in its return type, which C# does not allow.
    /// </summary>
    public static Color UnpackColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    private static float Component(Vector3 v, int axis) => axis switch
    {
        0 => v.X,
        1 => v.Y,
        _ => v.Z,
    };

    private static Vector3 WithComponent(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
