using System.Numerics;

namespace JunctionDash.Engine.Tweens;

/// <summary>
/// A path flattened into samples with cumulative lengths, so a path tween moves at an even speed whatever the
/// spacing of its points. The control points themselves are samples: the path passes through them exactly.
/// </summary>
internal static class CatmullRom
{
    public static Vector3 Point(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Fills <paramref name="samples"/> and <paramref name="lengths"/> (grown when short); returns the sample count.</summary>
    public static int Build(ReadOnlySpan<Vector3> control, int resolution, PathType type, ref Vector3[] samples, ref float[] lengths)
    {
        int m = control.Length;
        if (m == 0) return 0;
        resolution = Math.Max(1, resolution);
        int count = (m - 1) * resolution + 1;
        if (samples.Length < count) samples = new Vector3[count];
        if (lengths.Length < count) lengths = new float[count];
        int k = 0;
        for (int i = 0; i < m - 1; i++)
        {
            Vector3 p1 = control[i], p2 = control[i + 1];
            // Mirrored end points keep the curve's end tangents pointing along the first and last spans.
            Vector3 p0 = i > 0 ? control[i - 1] : 2f * p1 - p2;
            Vector3 p3 = i + 2 < m ? control[i + 2] : 2f * p2 - p1;
            samples[k++] = p1;
            for (int j = 1; j < resolution; j++)
            {
                float t = j / (float)resolution;
                samples[k++] = type == PathType.Linear ? Vector3.Lerp(p1, p2, t) : Point(p0, p1, p2, p3, t);
            }
        }
        samples[k] = control[m - 1];
        lengths[0] = 0f;
        for (int i = 1; i < count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
        return count;
    }

    /// <summary>The point at fraction <paramref name="p"/> (clamped) of the path's length.</summary>
    public static Vector3 At(Vector3[] samples, float[] lengths, int count, float p)
    {
        if (count == 0) return Vector3.Zero;
        if (count == 1 || p <= 0f) return samples[0];
        if (p >= 1f) return samples[count - 1];
        float d = p * lengths[count - 1];
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (lengths[mid] <= d) lo = mid;
            else hi = mid;
        }
        float span = lengths[hi] - lengths[lo];
        return span <= 0f ? samples[lo] : Vector3.Lerp(samples[lo], samples[hi], (d - lengths[lo]) / span);
    }
}
