using JunctionDash.Engine.Audio;

namespace JunctionDash.Game.Content;

/// <summary>The vehicles' sounds: the tyre squeal, the horn, the engine's loop and the booster's rush.</summary>
internal static class SoundVehicles
{
    /// <summary>
    /// A tyre squeal: the rubber's stick-slip sings a shrill, unsteady tone that sags as the car slows, over the
    /// hiss of sliding and the rumble of the road.
    /// </summary>
    public static AudioClip Brake()
    {
        var b = new ClipBuilder(1.1f);
        var noise = new SynthNoise(0xB4A3u);
        var s = b.Samples;
        int rate = b.SampleRate;
        float dt = 1f / rate;
        var tone = new Oscillator(rate);
        var tone2 = new Oscillator(rate, 0.3f);
        var wobble = Biquad.LowPass(9f, 0.7f, rate);
        var wobble2 = Biquad.LowPass(6f, 0.7f, rate);
        var chatter = Biquad.LowPass(35f, 0.7f, rate);
        var hiss = Biquad.BandPass(3600f, 0.8f, rate);
        var rumble = Biquad.LowPass(180f, 0.7f, rate);
        float length = b.Seconds;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float x = noise.Next();
            // Slow random drift (the wobble filters are very narrow, so their output is boosted back up).
            float sag = 1 - 0.14f * t / length;
            float f = 1850f * sag + 6000f * wobble.Process(x) + 25f * MathF.Sin(2 * MathF.PI * 7f * t);
            // The second tyre sings a little higher and drifts on its own.
            float f2 = 1985f * sag + 6000f * wobble2.Process(noise.Next());
            float flutter = 0.8f + 6f * chatter.Process(noise.Next());
            float y = tone.Sine(f);
            float y2 = tone2.Sine(f2);
            float squeal = 0.6f * SoftClip(2.2f * y) + 0.2f * y * y - 0.1f + 0.3f * SoftClip(1.8f * y2);
            float env = Math.Min(1f, t / 0.03f) * (t < 0.7f ? 1f : MathF.Exp(-(t - 0.7f) / 0.15f));
            s[i] = (squeal * Math.Clamp(flutter, 0.3f, 1.2f) + 0.3f * hiss.Process(x) + 0.25f * rumble.Process(noise.Next())) * env;
        }
        b.FadeOut(0.06f);
        b.Normalize(0.8f);
        return b.ToClip(Sounds.Brake);
    }

    /// <summary>A car horn: two buzzing tones a third apart through the horn's bell, with a short pitch scoop.</summary>
    public static AudioClip Horn()
    {
        var b = new ClipBuilder(0.62f);
        var s = b.Samples;
        int rate = b.SampleRate;
        float dt = 1f / rate;
        var low = new Oscillator(rate);
        var lowSaw = new Oscillator(rate, 0.2f);
        var high = new Oscillator(rate, 0.5f);
        var highSaw = new Oscillator(rate, 0.7f);
        var bell = Biquad.BandPass(1700f, 1.8f, rate);
        var body = Biquad.LowPass(3500f, 0.7f, rate);
        const float f1 = 410f, f2 = 513f, hold = 0.5f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            float scoop = 1 - 0.03f * MathF.Exp(-t / 0.02f);
            float a = low.Pulse(f1 * scoop, 0.35f) * 0.6f + lowSaw.Saw(f1 * scoop) * 0.4f;
            float c = high.Pulse(f2 * scoop, 0.35f) * 0.6f + highSaw.Saw(f2 * scoop) * 0.4f;
            float x = 0.5f * (a + c);
            float env = Math.Min(1f, t / 0.012f) * (t < hold ? 1f : MathF.Exp(-(t - hold) / 0.03f));
            float rough = 1 + 0.06f * MathF.Sin(2 * MathF.PI * 31f * t);
            s[i] = (0.9f * bell.Process(x) + 0.5f * body.Process(x)) * env * rough;
        }
        b.Saturate(1.5f);
        b.FadeOut(0.02f);
        b.Normalize(0.8f);
        return b.ToClip(Sounds.Horn);
    }

    /// <summary>
    /// The engine's idle hum, one second that loops without a seam: 48 firings a second (every other one a
    /// little weaker, as uneven cylinders are) ringing the exhaust, plus the crank's low tones. Everything in
    /// it repeats exactly each second, and the filters run over it twice so their state at the end meets the
    /// start.
    /// </summary>
    public static AudioClip Engine()
    {
        var b = new ClipBuilder(1f);
        var noise = new SynthNoise(0xE461u);
        var s = b.Samples;
        int rate = b.SampleRate, n = s.Length;
        const int firings = 48;
        var excite = new float[n];
        int pulse = (int)(0.02f * rate);
        float k = MathF.Exp(-1f / (0.003f * rate));
        for (int f = 0; f < firings; f++)
        {
            int at = (int)((long)f * n / firings);
            float amp = (f % 2 == 0 ? 1f : 0.82f) * (1 + 0.12f * noise.Next());
            float env = amp;
            for (int j = 0; j < pulse; j++)
            {
                int idx = (at + j) % n;
                // Combustion noise rides on each firing's pulse.
                excite[idx] += env * (1 + 0.6f * noise.Next());
                env *= k;
            }
        }
        for (int i = 0; i < n; i++) excite[i] += 0.06f * noise.Next();

        var exhaust = Biquad.LowPass(320f, 2f, rate);
        var body = Biquad.BandPass(95f, 1.2f, rate);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = excite[i];
                float y = 0.8f * exhaust.Process(x) + 0.6f * body.Process(x);
                if (pass == 1) s[i] = y;
            }
        }
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            s[i] += 0.12f * MathF.Sin(2 * MathF.PI * firings * t) + 0.09f * MathF.Sin(2 * MathF.PI * firings / 2 * t)
                + 0.05f * MathF.Sin(2 * MathF.PI * firings * 2 * t + 0.7f);
        }
        RemoveOffset(s);
        b.Normalize(0.65f);
        return b.ToClip(Sounds.Engine);
    }

    /// <summary>The booster's whoosh: a band of air sweeping up and back, with a tone climbing inside it.</summary>
    public static AudioClip Whoosh()
    {
        var b = new ClipBuilder(0.95f);
        var noise = new SynthNoise(0x3005u);
        var s = b.Samples;
        int rate = b.SampleRate;
        float dt = 1f / rate, length = b.Seconds;
        var band = Biquad.BandPass(320f, 1.6f, rate);
        var air = Biquad.HighPass(5000f, 0.7f, rate);
        var toneFilter = Biquad.LowPass(400f, 0.8f, rate);
        var tone = new Oscillator(rate);
        float center = 320f, sweep = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i * dt;
            if ((i & 15) == 0)
            {
                sweep = t < 0.5f ? Smooth(t / 0.5f) : 1 - 0.4f * Smooth((t - 0.5f) / (length - 0.5f));
                center = 320f * MathF.Pow(9f, sweep);
                band.SetBandPass(center, 1.6f, rate);
                toneFilter.SetLowPass(center * 0.8f, 0.8f, rate);
            }
            float env = SoundParts.Swell(t, 0.42f, length);
            float x = noise.Next();
            float pitch = 140f * MathF.Pow(4f, Math.Min(1f, t / 0.6f));
            // The hiss of air comes in as the band climbs, so the rush starts dark.
            float y = band.Process(x) * 1.4f + air.Process(x) * 0.2f * sweep + toneFilter.Process(tone.Saw(pitch)) * 0.22f;
            s[i] = y * env;
        }
        b.Normalize(0.85f);
        return b.ToClip(Sounds.Whoosh);
    }

    // A rational stand-in for tanh, close to it for |x| up to 3 and several times cheaper.
    private static float SoftClip(float x)
    {
        float x2 = x * x;
        return x * (27 + x2) / (27 + 9 * x2);
    }

    private static float Smooth(float u)
    {
        u = Math.Clamp(u, 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    private static void RemoveOffset(float[] s)
    {
        double sum = 0;
        foreach (float x in s) sum += x;
        float mean = (float)(sum / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= mean;
    }
}
