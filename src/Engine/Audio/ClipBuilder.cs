namespace JunctionDash.Engine.Audio;

/// <summary>
/// A buffer that sound recipes add layers into, then level and turn into an <see cref="AudioClip"/>. Times are
/// in seconds; anything that would land outside the buffer is dropped, except where a method wraps on purpose
/// (<see cref="AddModeWrapped"/>, for loops).
/// </summary>
public sealed class ClipBuilder
{
    public ClipBuilder(float seconds, int sampleRate = AudioMixer.DefaultSampleRate)
    {
        if (seconds <= 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Length => Samples.Length;

    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The sample index at <paramref name="seconds"/>, clamped into the buffer.</summary>
    public int Index(float seconds) => Math.Clamp((int)MathF.Round(seconds * SampleRate), 0, Samples.Length);

    /// <summary>Seconds at sample <paramref name="index"/>.</summary>
    public float Time(int index) => index / (float)SampleRate;

    /// <summary>
    /// Adds an exponentially decaying sine (one vibrating mode of a struck object): amplitude
    /// <paramref name="amplitude"/> at <paramref name="start"/>, falling by e every <paramref name="decay"/>
    /// seconds. A two-multiply recurrence, so a bell's dozen modes stay cheap.
    /// </summary>
    public void AddMode(float start, float frequency, float amplitude, float decay) =>
        RenderMode(start, frequency, amplitude, decay, wrap: false);

    /// <summary><see cref="AddMode"/> whose tail wraps round to the start: for clips that loop.</summary>
    public void AddModeWrapped(float start, float frequency, float amplitude, float decay) =>
        RenderMode(start, frequency, amplitude, decay, wrap: true);

    private void RenderMode(float start, float frequency, float amplitude, float decay, bool wrap)
    {
        if (amplitude == 0 || decay <= 0 || frequency <= 0 || frequency >= SampleRate / 2f) return;
        int n = Samples.Length;
        int i0 = (int)MathF.Round(start * SampleRate);
        if (!wrap && (i0 >= n || i0 < 0)) return;
        double w = 2 * Math.PI * frequency / SampleRate;
        double r = Math.Exp(-1.0 / (decay * SampleRate));
        double c = 2 * r * Math.Cos(w), r2 = r * r;
        // Rings until it is 60 dB down, or the buffer (one lap when wrapping) ends.
        int count = (int)Math.Min(decay * SampleRate * 6.9, wrap ? n : n - i0);
        double y1 = 0, y0 = amplitude * r * Math.Sin(w);
        int idx = ((i0 % n) + n) % n;
        if (count > 0) idx = Next(idx, n);
        for (int k = 1; k < count; k++)
        {
            Samples[idx] += (float)y0;
            double y = c * y0 - r2 * y1;
            y1 = y0;
            y0 = y;
            idx = Next(idx, n);
            if (!wrap && idx == 0) break;
        }
    }

    /// <summary>
    /// One mode struck again and again: the same as an <see cref="AddMode"/> per strike, but one pass over the
    /// buffer however many strikes there are (a bell's hammer, a rattle). Times must rise.
    /// </summary>
    public void AddStrikes(ReadOnlySpan<float> times, ReadOnlySpan<float> amplitudes, float frequency, float decay)
    {
        if (times.Length != amplitudes.Length) throw new ArgumentException("one amplitude per strike");
        if (times.Length == 0 || decay <= 0 || frequency <= 0 || frequency >= SampleRate / 2f) return;
        int n = Samples.Length;
        double w = 2 * Math.PI * frequency / SampleRate;
        double r = Math.Exp(-1.0 / (decay * SampleRate));
        double c = 2 * r * Math.Cos(w), r2 = r * r, kick = r * Math.Sin(w);
        int first = (int)MathF.Round(times[0] * SampleRate);
        int last = (int)MathF.Round(times[^1] * SampleRate);
        int end = (int)Math.Min(n, last + 1 + decay * SampleRate * 6.9);
        int next = 0;
        double y0 = 0, y1 = 0;
        for (int i = Math.Max(first, 0); i < end; i++)
        {
            double y = c * y0 - r2 * y1;
            // A strike at sample s starts its sine at s + 1, as AddMode does.
            while (next < times.Length && (int)MathF.Round(times[next] * SampleRate) + 1 <= i)
            {
                y += amplitudes[next] * kick;
                next++;
            }
            y1 = y0;
            y0 = y;
            Samples[i] += (float)y;
        }
    }

    private static int Next(int i, int n) => i + 1 == n ? 0 : i + 1;

    /// <summary>Multiplies every sample by <paramref name="gain"/>.</summary>
    public void Scale(float gain)
    {
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= gain;
    }

    /// <summary>Scales the clip so its loudest sample is <paramref name="peak"/>; a silent clip stays silent.</summary>
    public void Normalize(float peak)
    {
        float max = Peak();
        if (max <= 0) return;
        Scale(peak / max);
    }

    public float Peak()
    {
        float max = 0;
        foreach (float s in Samples) max = Math.Max(max, Math.Abs(s));
        return max;
    }

    /// <summary>A linear ramp up over the first <paramref name="seconds"/>.</summary>
    public void FadeIn(float seconds)
    {
        int n = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        for (int i = 0; i < n; i++) Samples[i] *= i / (float)n;
    }

    /// <summary>A linear ramp down to zero over the last <paramref name="seconds"/>.</summary>
    public void FadeOut(float seconds)
    {
        int n = Math.Min(Samples.Length, (int)(seconds * SampleRate));
        int start = Samples.Length - n;
        for (int i = 0; i < n; i++) Samples[start + i] *= 1 - (i + 1) / (float)n;
    }

    /// <summary>Bends loud parts smoothly (tanh) with <paramref name="drive"/> &gt; 0: grit without hard clipping.</summary>
    public void Saturate(float drive)
    {
        if (drive <= 0) return;
        float norm = 1 / MathF.Tanh(drive);
        for (int i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * drive) * norm;
    }

    /// <summary>The finished clip; the samples are clamped into [-1, 1] and handed over, not copied.</summary>
    public AudioClip ToClip(string name)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            float s = Samples[i];
            if (float.IsNaN(s)) Samples[i] = 0;
            else if (s > 1) Samples[i] = 1;
            else if (s < -1) Samples[i] = -1;
        }
        return new AudioClip(name, Samples, SampleRate);
    }
}
