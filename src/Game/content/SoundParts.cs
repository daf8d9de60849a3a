using JunctionDash.Engine.Audio;

namespace JunctionDash.Game.Content;

/// <summary>Layers the game's sounds are made of: thumps, noise bursts, struck metal, bubbles.</summary>
internal static class SoundParts
{
    /// <summary>
    /// A low thump: a sine sliding from <paramref name="from"/> down to <paramref name="to"/> Hz (by e every
    /// <paramref name="slide"/> seconds) under an exponential decay, with a 1 ms attack so it does not click.
    /// </summary>
    public static void Thud(ClipBuilder b, float start, float from, float to, float slide, float amp, float decay)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)(decay * 8 * b.SampleRate));
        float dt = 1f / b.SampleRate;
        float env = amp, k = MathF.Exp(-dt / decay);
        float df = from - to, kf = MathF.Exp(-dt / slide);
        float attack = 0.001f * b.SampleRate;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float f = to + df;
            df *= kf;
            phase += f * dt;
            float a = i < attack ? i / attack : 1;
            s[i0 + i] += MathF.Sin((float)(phase * 2 * Math.PI)) * env * a;
            env *= k;
        }
    }

    public enum Shape
    {
        LowPass,
        HighPass,
        BandPass,
    }

    /// <summary>Filtered noise with a sharp attack and an exponential decay.</summary>
    public static void NoiseBurst(ClipBuilder b, ref SynthNoise noise, float start, float decay, float amp, Shape shape, float frequency, float q = 0.7f, float attack = 0.0005f)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)((decay * 7 + attack) * b.SampleRate));
        var f = Filter(shape, frequency, q, b.SampleRate);
        float dt = 1f / b.SampleRate;
        float env = amp, k = MathF.Exp(-dt / decay);
        int rise = Math.Max(1, (int)(attack * b.SampleRate));
        for (int i = 0; i < n; i++)
        {
            float a = i < rise ? i / (float)rise : 1;
            s[i0 + i] += f.Process(noise.Next()) * env * a;
            if (i >= rise) env *= k;
        }
    }

    public static Biquad Filter(Shape shape, float frequency, float q, int rate) => shape switch
    {
        Shape.LowPass => Biquad.LowPass(frequency, q, rate),
        Shape.HighPass => Biquad.HighPass(frequency, q, rate),
        _ => Biquad.BandPass(frequency, q, rate),
    };

    /// <summary>
    /// Struck sheet metal: inharmonic modes above <paramref name="fundamental"/>, higher ones quieter and
    /// shorter, each nudged a little by the noise so two hits never ring identically.
    /// </summary>
    public static void Metal(ClipBuilder b, ref SynthNoise noise, float start, float fundamental, float amp, float decay)
    {
        ReadOnlySpan<float> ratios = [1f, 1.63f, 2.71f, 3.48f, 4.66f, 6.12f, 8.27f, 11.3f, 14.7f];
        ReadOnlySpan<float> levels = [1f, 0.85f, 0.75f, 0.6f, 0.5f, 0.4f, 0.3f, 0.22f, 0.15f];
        for (int m = 0; m < ratios.Length; m++)
        {
            float f = fundamental * ratios[m] * (1 + 0.03f * noise.Next());
            float d = decay * MathF.Pow(ratios[m], -0.6f) * (1 + 0.2f * noise.Next());
            b.AddMode(start, f, amp * levels[m] * 0.35f, d);
        }
    }

    /// <summary>One short crackle of a crumpling panel: band-passed noise a few milliseconds long.</summary>
    public static void Grain(ClipBuilder b, ref SynthNoise noise, float start, float length, float frequency, float q, float amp)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)(length * 5 * b.SampleRate));
        var f = Biquad.BandPass(frequency, q, b.SampleRate);
        float env = amp, k = MathF.Exp(-1f / (length * b.SampleRate));
        for (int i = 0; i < n; i++)
        {
            s[i0 + i] += f.Process(noise.Next()) * env;
            env *= k;
        }
    }

    /// <summary>A bubble: a short sine whose pitch rises as it decays, the sound of air closing in water.</summary>
    public static void Bubble(ClipBuilder b, float start, float frequency, float length, float amp)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)(length * b.SampleRate));
        float dt = 1f / b.SampleRate;
        float env = amp, k = MathF.Exp(-dt / (length * 0.35f));
        int rise = (int)(0.002f * b.SampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float f = frequency * (1 + 1.1f * i / n);
            phase += f * dt;
            float a = i < rise ? i / (float)rise : 1;
            s[i0 + i] += MathF.Sin((float)(phase * 2 * Math.PI)) * env * a;
            env *= k;
        }
    }

    /// <summary>A smooth swell: 0 at time 0, 1 at <paramref name="peak"/>, 0 again at <paramref name="end"/> (sin² up, cos² down).</summary>
    public static float Swell(float t, float peak, float end)
    {
        if (t <= 0 || t >= end) return 0;
        if (t < peak)
        {
            float u = MathF.Sin(0.5f * MathF.PI * t / peak);
            return u * u;
        }
        float v = MathF.Cos(0.5f * MathF.PI * (t - peak) / (end - peak));
        return v * v;
    }
}
