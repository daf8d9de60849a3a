using JunctionDash.Engine.Audio;
using static JunctionDash.Game.Content.SoundParts;

namespace JunctionDash.Game.Content;

/// <summary>The pitched sounds: pickups, the fanfare, the crossing bell and the interface's clicks and ticks.</summary>
internal static class SoundChimes
{
    /// <summary>A coin: two bright bell notes a fifth apart, the first cut short by the second.</summary>
    public static AudioClip Coin()
    {
        var b = new ClipBuilder(0.6f);
        Chime(b, 0f, 880f, 0.8f, 0.09f, cutAt: 0.085f);
        Chime(b, 0.085f, 1318.5f, 1f, 0.2f, cutAt: float.MaxValue);
        b.FadeOut(0.05f);
        b.Normalize(0.8f);
        return b.ToClip(Sounds.Coin);
    }

    /// <summary>A key: a quick rising arpeggio of glassy notes over the jingle of a key ring.</summary>
    public static AudioClip Key()
    {
        var b = new ClipBuilder(0.75f);
        var noise = new SynthNoise(0x4E11u);
        ReadOnlySpan<float> notes = [1174.66f, 1479.98f, 1760f];
        for (int k = 0; k < notes.Length; k++)
        {
            Glass(b, k * 0.055f, notes[k], k == 2 ? 0.6f : 0.5f, k == 2 ? 0.3f : 0.16f);
        }
        for (int i = 0; i < 9; i++)
        {
            float t = 0.22f * noise.Unit();
            float f = noise.Range(3500f, 8000f);
            float amp = noise.Range(0.12f, 0.28f);
            float d = noise.Range(0.012f, 0.03f);
            b.AddMode(t, f, amp, d);
            b.AddMode(t, f * 1.37f, amp * 0.5f, d * 0.8f);
            NoiseBurst(b, ref noise, t, 0.0008f, amp * 0.5f, Shape.HighPass, 5000f);
        }
        b.FadeOut(0.05f);
        b.Normalize(0.8f);
        return b.ToClip(Sounds.Key);
    }

    /// <summary>Level complete: a brass arpeggio up to a held major chord, with a drum and a cymbal under it.</summary>
    public static AudioClip LevelComplete()
    {
        var b = new ClipBuilder(2.1f);
        var noise = new SynthNoise(0xFA7Eu);
        const float g4 = 392f, c5 = 523.25f, e5 = 659.25f, g5 = 783.99f, c6 = 1046.5f;
        Brass(b, 0.00f, 0.10f, g4, 0.7f);
        Brass(b, 0.11f, 0.10f, c5, 0.7f);
        Brass(b, 0.22f, 0.10f, e5, 0.7f);
        Brass(b, 0.33f, 0.30f, g5, 0.8f);
        Brass(b, 0.66f, 0.09f, e5, 0.6f);
        const float chord = 0.78f, hold = 0.75f;
        Brass(b, chord, hold, c5, 0.34f);
        Brass(b, chord, hold, e5, 0.3f);
        Brass(b, chord, hold, g5, 0.3f);
        Brass(b, chord, hold, c6, 0.34f);
        Thud(b, chord, 140f, 110f, 0.05f, 0.5f, 0.3f);
        NoiseBurst(b, ref noise, chord, 0.45f, 0.12f, Shape.HighPass, 5000f, attack: 0.002f);
        b.FadeOut(0.1f);
        b.Normalize(0.85f);
        return b.ToClip(Sounds.LevelComplete);
    }

    /// <summary>The rail crossing's bell: six strikes of a small dome bell, ringing out after the last.</summary>
    public static AudioClip TrainBell()
    {
        var b = new ClipBuilder(2.3f);
        var noise = new SynthNoise(0xBE11u);
        ReadOnlySpan<float> ratios = [0.5f, 1f, 2.35f, 2.93f, 4.1f, 5.6f];
        ReadOnlySpan<float> levels = [0.15f, 1f, 0.45f, 0.35f, 0.22f, 0.12f];
        ReadOnlySpan<float> decays = [0.5f, 0.45f, 0.25f, 0.2f, 0.12f, 0.08f];
        const float bell = 1020f;
        Span<float> times = stackalloc float[6];
        Span<float> force = stackalloc float[6];
        for (int k = 0; k < 6; k++)
        {
            times[k] = k * 0.3f;
            // The hammer alternates a little in force: ding-ding.
            force[k] = k % 2 == 0 ? 1f : 0.88f;
            NoiseBurst(b, ref noise, times[k], 0.0015f, 0.25f * force[k], Shape.HighPass, 3000f);
        }
        Span<float> amps = stackalloc float[6];
        for (int m = 0; m < ratios.Length; m++)
        {
            for (int k = 0; k < 6; k++) amps[k] = force[k] * levels[m] * 0.4f;
            b.AddStrikes(times, amps, bell * ratios[m], decays[m]);
        }
        b.FadeOut(0.15f);
        b.Normalize(0.85f);
        return b.ToClip(Sounds.TrainBell);
    }

    /// <summary>A button: a crisp, very short click.</summary>
    public static AudioClip Click()
    {
        var b = new ClipBuilder(0.045f);
        var noise = new SynthNoise(0xC11Cu);
        b.AddMode(0f, 2300f, 1f, 0.004f);
        b.AddMode(0f, 1100f, 0.5f, 0.007f);
        NoiseBurst(b, ref noise, 0f, 0.0012f, 0.6f, Shape.HighPass, 1500f);
        b.FadeOut(0.008f);
        b.Normalize(0.7f);
        return b.ToClip(Sounds.Click);
    }

    /// <summary>A countdown tick: a dry wood-block knock.</summary>
    public static AudioClip Tick()
    {
        var b = new ClipBuilder(0.12f);
        var noise = new SynthNoise(0x71C4u);
        b.AddMode(0f, 1250f, 1f, 0.03f);
        b.AddMode(0f, 2830f, 0.45f, 0.014f);
        b.AddMode(0f, 4160f, 0.2f, 0.008f);
        NoiseBurst(b, ref noise, 0f, 0.002f, 0.4f, Shape.BandPass, 3000f, 1.2f);
        b.FadeOut(0.02f);
        b.Normalize(0.75f);
        return b.ToClip(Sounds.Tick);
    }

    /// <summary>
    /// A bell-like note: a sine phase-modulated at twice its pitch, bright at the strike and mellowing, plus a
    /// short metallic partial. After <paramref name="cutAt"/> seconds it is damped quickly.
    /// </summary>
    private static void Chime(ClipBuilder b, float start, float f, float amp, float decay, float cutAt)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)(decay * 8 * b.SampleRate));
        float dt = 1f / b.SampleRate;
        var carrier = new Oscillator(b.SampleRate);
        var modulator = new Oscillator(b.SampleRate);
        var ping = new Oscillator(b.SampleRate);
        float env = amp, k = MathF.Exp(-dt / decay), damp = MathF.Exp(-dt / 0.02f);
        float index = 1.8f, ki = MathF.Exp(-dt / 0.04f);
        float pingEnv = 0.3f, kp = MathF.Exp(-dt / 0.03f);
        int cut = cutAt >= float.MaxValue ? int.MaxValue : (int)((cutAt - start) * b.SampleRate);
        int rise = (int)(0.0015f * b.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float a = i < rise ? i / (float)rise : 1;
            float y = carrier.Sine(f, (index + 0.15f) * modulator.Sine(2 * f)) + pingEnv * ping.Sine(4.2f * f);
            s[i0 + i] += y * env * a;
            env *= i >= cut ? k * damp : k;
            index *= ki;
            pingEnv *= kp;
        }
    }

    /// <summary>A glassy note: phase modulation at an inharmonic ratio, fading from bright to pure.</summary>
    private static void Glass(ClipBuilder b, float start, float f, float amp, float decay)
    {
        var s = b.Samples;
        int i0 = b.Index(start);
        int n = Math.Min(s.Length - i0, (int)(decay * 8 * b.SampleRate));
        float dt = 1f / b.SampleRate;
        var carrier = new Oscillator(b.SampleRate);
        var modulator = new Oscillator(b.SampleRate);
        float env = amp, k = MathF.Exp(-dt / decay);
        float index = 1.2f, ki = MathF.Exp(-dt / 0.06f);
        int rise = (int)(0.001f * b.SampleRate);
        for (int i = 0; i < n; i++)
        {
            float a = i < rise ? i / (float)rise : 1;
            s[i0 + i] += carrier.Sine(f, index * modulator.Sine(3.5f * f)) * env * a;
            env *= k;
            index *= ki;
        }
    }

    /// <summary>
    /// A brass note: two slightly detuned saws through a low-pass that opens with the attack (the "blat" of a
    /// horn), vibrato on held notes, a short release.
    /// </summary>
    private static void Brass(ClipBuilder b, float start, float length, float f, float amp)
    {
        var s = b.Samples;
        int rate = b.SampleRate;
        int i0 = b.Index(start);
        float release = length > 0.3f ? 0.3f : 0.05f;
        int n = Math.Min(s.Length - i0, (int)((length + release * 5) * rate));
        float dt = 1f / rate;
        var saw1 = new Oscillator(rate);
        var saw2 = new Oscillator(rate, 0.37f);
        var filter = Biquad.LowPass(f * 2, 0.9f, rate);
        float releaseK = MathF.Exp(-dt / release);
        float settle = 0.25f, settleK = MathF.Exp(-dt / 0.06f);
        float level = 0, vib = 1;
        for (int i = 0; i < n; i++)
        {
            float t = i * dt;
            if (t < 0.02f) level = t / 0.02f;
            else if (t < length)
            {
                level = 0.75f + settle;
                settle *= settleK;
            }
            else level *= releaseK;
            if ((i & 15) == 0)
            {
                float bright = 0.4f + 0.6f * MathF.Exp(-Math.Max(0, t - 0.03f) / 0.15f);
                filter.SetLowPass(f * (1.2f + 6f * bright * level), 0.9f, rate);
                vib = t > 0.12f ? 1 + 0.005f * MathF.Sin(2 * MathF.PI * 5.5f * t) : 1;
            }
            float x = 0.5f * (saw1.Saw(f * 1.0025f * vib) + saw2.Saw(f * 0.9975f * vib));
            s[i0 + i] += filter.Process(x) * level * amp;
        }
    }
}
