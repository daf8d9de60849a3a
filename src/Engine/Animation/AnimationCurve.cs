namespace JunctionDash.Engine.Animation;

/// <summary>
/// A curve through keys joined by cubic Hermite segments, each key's out-slope and the next key's in-slope
/// shaping the segment between them; an infinite slope holds the earlier key's value up to the next key (a
/// step). Outside the keys the curve is clamped unless <see cref="preWrap"/> or <see cref="postWrap"/> say
/// otherwise (a body that bobs forever loops its curve).
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    /// <summary>The keys; kept in time order (<see cref="Evaluate"/> sorts them if they were added out of order).</summary>
    public List<Keyframe> keys = new();

    public CurveWrap preWrap = CurveWrap.Clamp;
    public CurveWrap postWrap = CurveWrap.Clamp;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = new List<Keyframe>(keys);
        SortStable(this.keys);
    }

    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0 : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>Flat at both ends: starts and stops gently.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Inserts a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time <= key.time) i++;
        keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Time of the first and last key; 0 for an empty curve.</summary>
    public float StartTime => keys.Count == 0 ? 0 : keys[0].time;

    public float EndTime => keys.Count == 0 ? 0 : keys[^1].time;

    public float Evaluate(float time)
    {
        int count = keys.Count;
        if (count == 0) return 0;
        if (count == 1) return keys[0].value;
        EnsureSorted();
        float start = keys[0].time, end = keys[^1].time;
        if (time < start || time > end) time = Wrap(time, start, end, time < start ? preWrap : postWrap);
        if (time <= start) return keys[0].value;
        if (time >= end) return keys[^1].value;

        // The segment [keys[i - 1], keys[i]) that holds the time.
        int lo = 1, hi = count - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].time < time) lo = mid + 1;
            else hi = mid;
        }
        var a = keys[lo - 1];
        var b = keys[lo];
        float dt = b.time - a.time;
        if (dt <= 0) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float t = (time - a.time) / dt;
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.value + (t3 - 2 * t2 + t) * dt * a.outTangent
            + (-2 * t3 + 3 * t2) * b.value + (t3 - t2) * dt * b.inTangent;
    }

    private static float Wrap(float time, float start, float end, CurveWrap mode)
    {
        float span = end - start;
        if (mode == CurveWrap.Clamp || span <= 0 || float.IsInfinity(time)) return Math.Clamp(time, start, end);
        float u = (time - start) / span;
        if (mode == CurveWrap.Loop) return start + (u - MathF.Floor(u)) * span;
        // Ping-pong: even laps run forwards, odd laps backwards.
        float lap = MathF.Floor(u);
        float f = u - lap;
        bool backwards = ((long)lap & 1) != 0;
        return start + (backwards ? 1 - f : f) * span;
    }

    private void EnsureSorted()
    {
        for (int i = 1; i < keys.Count; i++)
        {
            if (keys[i].time < keys[i - 1].time)
            {
                SortStable(keys);
                return;
            }
        }
    }

    // Insertion sort: keys sharing a time (a jump) keep the order they were given in.
    private static void SortStable(List<Keyframe> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var k = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].time > k.time)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = k;
        }
    }
}
