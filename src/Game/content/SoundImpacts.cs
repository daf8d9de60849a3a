/*
 * Synthesises four impact clips by summing layers into a fresh ClipBuilder: decaying sines,
 * filtered noise and ringing modes, mostly from SoundParts, plus loops that write to the sample
 * buffer directly. Layers may overlap because they add to the samples instead of replacing them.
 * One noise generator with a fixed seed passes by reference through a clip's layers, so adding,
 * removing or reordering a draw changes the random values of every later layer. The fade and then
 * the normalising must follow the last layer, since they work on the finished mix.
 */
using JunctionDash.Engine.Audio;
using static JunctionDash.Game.Content.SoundParts;

namespace JunctionDash.Game.Content;

/// <summary>The three crashes and the splash: hits, crumpling, rolling and water.</summary>
internal static class SoundImpacts
{
    /// <summary>A heavy body hits a car: a deep thump, a clank of sheet metal, one small bounce.</summary>
    public static AudioClip MetalThud()
    {
        var b = new ClipBuilder(1.3f);
        var noise = new SynthNoise(0xC1A5u);
        Thud(b, 0f, 130f, 46f, 0.05f, 1f, 0.14f);
        NoiseBurst(b, ref noise, 0f, 0.07f, 0.9f, Shape.LowPass, 650f);
        NoiseBurst(b, ref noise, 0f, 0.008f, 0.6f, Shape.HighPass, 2500f);
        // Higher partials die sooner: the top one, at 14.7 times the fundamental, decays in about
        // 0.2 of the 0.5 s given here, so the clank mellows into a low ring.
        Metal(b, ref noise, 0.001f, 185f, 1f, 0.5f);
        // The panel settles: a second, smaller knock.
        Thud(b, 0.2f, 95f, 50f, 0.03f, 0.35f, 0.07f);
        Metal(b, ref noise, 0.2f, 240f, 0.3f, 0.25f);
        b.FadeOut(0.08f);
        b.Normalize(0.9f);
        return b.ToClip(Sounds.Crash1);
    }

    /// <summary>A car folds: a thump under a shower of crackles, with glass tinkling out of it.</summary>
    public static AudioClip Crunch()
    {
        var b = new ClipBuilder(1.1f);
        var noise = new SynthNoise(0xC2A5u);
        Thud(b, 0f, 105f, 40f, 0.04f, 0.55f, 0.11f);
        Metal(b, ref noise, 0.002f, 160f, 0.35f, 0.2f);
        NoiseBurst(b, ref noise, 0f, 0.16f, 0.35f, Shape.LowPass, 1300f, attack: 0.003f);
        for (int i = 0; i < 220; i++)
        {
            // Crackles crowd the first moments and thin out.
            float t = 0.38f * MathF.Pow(noise.Unit(), 1.8f);
            // Exponential spread, so low and high crackles are equally likely per octave: a draw
            // of 0 gives 600 Hz, 0.5 about 1900 Hz and 1 gives 6000 Hz.
            float f = 600f * MathF.Pow(10f, noise.Unit());
            float amp = 2.4f * MathF.Exp(-t / 0.2f) * noise.Range(0.25f, 1f);
            Grain(b, ref noise, t, noise.Range(0.0015f, 0.008f), f, noise.Range(1.5f, 4f), amp);
        }
        for (int i = 0; i < 16; i++)
        {
            float t = 0.03f + 0.55f * MathF.Pow(noise.Unit(), 1.3f);
            float f = noise.Range(2600f, 7200f);
            float amp = noise.Range(0.1f, 0.24f) * MathF.Exp(-t / 0.4f);
            float d = noise.Range(0.02f, 0.06f);
            b.AddMode(t, f, amp, d);
            // The 1.53 ratio is not a harmonic, which makes the pair sound like a shard and not a
            // note.
            b.AddMode(t, f * 1.53f, amp * 0.6f, d * 0.7f);
        }
        b.FadeOut(0.08f);
        b.Normalize(0.9f);
        return b.ToClip(Sounds.Crash2);
    }

    /// <summary>The bike goes over and over: knocks that come faster and softer, scraping along between them.</summary>
    public static AudioClip Tumble()
    {
        var b = new ClipBuilder(1.8f);
        var noise = new SynthNoise(0xC3A5u);
        // The gaps shrink from 0.3 s to 0.13 s; levels is read by the same index, so both lists
        // must keep the same length.
        ReadOnlySpan<float> times = [0f, 0.3f, 0.55f, 0.77f, 0.96f, 1.12f, 1.25f];
        ReadOnlySpan<float> levels = [1f, 0.75f, 0.6f, 0.46f, 0.35f, 0.26f, 0.18f];
        for (int k = 0; k < times.Length; k++)
        {
            float t = times[k] + 0.015f * noise.Next();
            float a = levels[k];
            Thud(b, t, noise.Range(90f, 120f), 42f, 0.035f, a, 0.09f);
            NoiseBurst(b, ref noise, t, 0.035f, 0.7f * a, Shape.LowPass, noise.Range(900f, 1700f));
            Metal(b, ref noise, t, noise.Range(200f, 280f), 0.4f * a, 0.07f);
        }

        // The scrape: band-passed noise pulsing as the body rolls, fading with the roll.
        var s = b.Samples;
        var scrape = Biquad.BandPass(750f, 0.8f, b.SampleRate);
        var grit = Biquad.HighPass(2500f, 0.7f, b.SampleRate);
        int start = b.Index(0.04f), end = b.Index(1.6f);
        float level = 0;
        for (int i = start; i < end; i++)
        {
            // The envelope is refreshed every 16 samples to save work; counting from start makes
            // the first pass set level before it is used.
            if (((i - start) & 15) == 0)
            {
                float t = b.Time(i);
                float roll = 0.55f + 0.45f * MathF.Abs(MathF.Sin(2 * MathF.PI * 4.2f * t + 1.3f * MathF.Sin(2 * MathF.PI * 0.9f * t)));
                // Rises from 0.04 to 0.09 s and falls to zero from 1.35 to 1.6 s; these limits
                // repeat the loop's start and end, so change them together.
                float fade = MathF.Exp(-t / 0.7f) * Math.Min(1f, (t - 0.04f) / 0.05f) * Math.Min(1f, (1.6f - t) / 0.25f);
                level = roll * fade;
            }
            // One draw feeds both filters, so body and grit move as a single scrape.
            float x = noise.Next();
            s[i] += (0.3f * scrape.Process(x) + 0.08f * grit.Process(x)) * level;
        }
        b.FadeOut(0.1f);
        b.Normalize(0.9f);
        return b.ToClip(Sounds.Crash3);
    }

    /// <summary>Falling into water: a slap that darkens fast, a hollow plop, spray, then bubbles.</summary>
    public static AudioClip Splash()
    {
        var b = new ClipBuilder(1.3f);
        var noise = new SynthNoise(0x5F1Au);
        var s = b.Samples;
        int rate = b.SampleRate;

        var slap = Biquad.LowPass(8000f, 0.8f, rate);
        var spray = Biquad.HighPass(2500f, 0.7f, rate);
        int n = b.Index(1.0f);
        float k = MathF.Exp(-1f / (0.17f * rate));
        float env = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = b.Time(i);
            // The cutoff falls from 8000 Hz towards 500 Hz, passing about 3260 Hz at 0.12 s.
            if ((i & 31) == 0) slap.SetLowPass(500f + 7500f * MathF.Exp(-t / 0.12f), 0.8f, rate);
            float attack = Math.Min(1f, t / 0.004f);
            float x = noise.Next();
            float sprayEnv = Math.Min(1f, t / 0.03f) * MathF.Exp(-t / 0.3f);
            s[i] += slap.Process(x) * env * attack + spray.Process(x) * 0.3f * sprayEnv;
            env *= k;
        }
        NoiseBurst(b, ref noise, 0f, 0.12f, 0.9f, Shape.BandPass, 170f, 0.9f, attack: 0.006f);
        Thud(b, 0.005f, 150f, 70f, 0.04f, 0.45f, 0.08f);

        for (int i = 0; i < 55; i++)
        {
            // Starts lie between 0.04 and 1.09 s; with at most 0.05 s of length, the last bubble
            // ends before the clip's closing 0.12 s.
            float t = 0.04f + 1.05f * MathF.Pow(noise.Unit(), 1.6f);
            float f = 350f * MathF.Pow(4.5f, noise.Unit());
            float amp = 0.28f * MathF.Exp(-t / 0.5f) * noise.Range(0.4f, 1f);
            Bubble(b, t, f, noise.Range(0.012f, 0.05f), amp);
        }
        b.FadeOut(0.12f);
        b.Normalize(0.85f);
        return b.ToClip(Sounds.Splash);
    }
}
