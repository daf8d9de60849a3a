/*
 * Measures synthesized clips by spectrum and loudness so that tests can assert how a sound
 * behaves. Centroid, BandShare and Peak each turn a time in seconds into a sample index, take one
 * spectrum from Magnitudes and fold its bins into a single number, skipping bin 0, the constant
 * offset. Rms stays in the time domain and needs no spectrum. No state is kept between calls.
 */
namespace JunctionDash.Game.Tests.Content;

/// <summary>Measurements of a stretch of samples: band energy, centroid and the strongest frequency.</summary>
internal static class SoundProbe
{
    /// <summary>
    /// Transform splits its input in halves, so this must stay a power of two. At 44100 Hz a window
    /// lasts about 93 ms and a bin is about 10.8 Hz wide.
    /// </summary>
    private const int Size = 4096;

    /// <summary>Magnitudes of a Hann-windowed 4096-point transform of the samples from <paramref name="start"/>.</summary>
    public static double[] Magnitudes(float[] samples, int start)
    {
        var re = new double[Size];
        var im = new double[Size];
        for (int i = 0; i < Size; i++)
        {
            // Positions outside the clip read as zero, so a window may run past the end of a sound
            // shorter than 4096 samples.
            int k = start + i;
            double x = k >= 0 && k < samples.Length ? samples[k] : 0;
            re[i] = x * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1)));
        }
        Transform(re, im);
        var mag = new double[Size / 2];
        for (int i = 0; i < mag.Length; i++) mag[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
        return mag;
    }

    public static double BinHz(int rate) => rate / (double)Size;

    /// <summary>Energy-weighted mean frequency of the window at <paramref name="seconds"/>.</summary>
    public static double Centroid(float[] samples, int rate, float seconds)
    {
        var m = Magnitudes(samples, (int)(seconds * rate));
        double sum = 0, weighted = 0;
        for (int i = 1; i < m.Length; i++)
        {
            double e = m[i] * m[i];
            sum += e;
            weighted += e * i * BinHz(rate);
        }
        // A silent window divides 0 by 0 and gives NaN, which fails any greater-than check made on
        // it.
        return weighted / sum;
    }

    /// <summary>Share of the window's energy between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static double BandShare(float[] samples, int rate, float seconds, double lowHz, double highHz)
    {
        var m = Magnitudes(samples, (int)(seconds * rate));
        double all = 0, band = 0;
        for (int i = 1; i < m.Length; i++)
        {
            double f = i * BinHz(rate), e = m[i] * m[i];
            all += e;
            if (f >= lowHz && f < highHz) band += e;
        }
        return band / all;
    }

    /// <summary>The frequency of the strongest bin between <paramref name="lowHz"/> and <paramref name="highHz"/>.</summary>
    public static double Peak(float[] samples, int rate, float seconds, double lowHz, double highHz)
    {
        var m = Magnitudes(samples, (int)(seconds * rate));
        int best = -1;
        for (int i = 1; i < m.Length; i++)
        {
            double f = i * BinHz(rate);
            if (f < lowHz || f >= highHz) continue;
            if (best < 0 || m[i] > m[best]) best = i;
        }
        // With no bin inside the band, best is still -1 and the result is minus one bin width.
        return best * BinHz(rate);
    }

    /// <summary>Root mean square of the samples in [from, to) seconds.</summary>
    public static double Rms(float[] samples, int rate, float from, float to)
    {
        // The upper bound is clamped to at least a, so a range outside the clip is empty and
        // yields 0.
        int a = Math.Clamp((int)(from * rate), 0, samples.Length), b = Math.Clamp((int)(to * rate), a, samples.Length);
        double sum = 0;
        for (int i = a; i < b; i++) sum += samples[i] * (double)samples[i];
        return b > a ? Math.Sqrt(sum / (b - a)) : 0;
    }

    private static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        // Reorders the input by reversed index bits, with j tracking the reverse of i: for 4096
        // points, index 1 swaps with 2048 and 2 with 1024. The i < j test keeps a pair from being
        // swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        // Merges transforms of half the length into ones of length len, in place; this relies on
        // the reordering above.
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int j = 0; j < len / 2; j++)
                {
                    int p = i + j, q = p + len / 2;
                    double vr = re[q] * cr - im[q] * ci, vi = re[q] * ci + im[q] * cr;
                    re[q] = re[p] - vr;
                    im[q] = im[p] - vi;
                    re[p] += vr;
                    im[p] += vi;
                    // The new real part waits in next because the line for ci still needs the old
                    // cr.
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
