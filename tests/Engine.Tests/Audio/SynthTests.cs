/*
 * Checks the building blocks of synthesized sound by measuring their samples: filters by the gain
 * of a sine, oscillators by counted cycles and mean, noise by its repeatability, and the clip
 * builder by the level and place of what it adds. Filters, oscillators and noise give one sample
 * per call and carry state from call to call, so each measurement starts from a new object. The
 * clip builder works on a whole sample array, which ToClip turns into a finished clip.
 */
using JunctionDash.Engine.Audio;

namespace JunctionDash.Engine.Tests.Audio;

public class SynthTests
{
    private const int Rate = 44100;

    /// <summary>
    /// The input sine has a peak of 1, so the output's peak is the gain. It runs 0.2 s and ignores
    /// the first 0.1 s, where the filter's start-up would distort the reading. Pass a fresh filter,
    /// as the call changes its state.
    /// </summary>
    private static float Gain(Biquad filter, float frequency)
    {
        // Steady-state peak of a sine after the filter has settled.
        float peak = 0;
        for (int i = 0; i < Rate / 5; i++)
        {
            float y = filter.Process(MathF.Sin(2 * MathF.PI * frequency * i / Rate));
            if (i > Rate / 10) peak = Math.Max(peak, Math.Abs(y));
        }
        return peak;
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter; the same holds for Wave.
    /// </summary>
    public enum Kind
    {
        Low,
        High,
        Band,
    }

    [Theory]
    // shape at 1 kHz, tone, least and most gain
    [InlineData(Kind.Low, 100f, 0.95f, 1.05f)]
    [InlineData(Kind.Low, 8000f, 0f, 0.03f)]
    [InlineData(Kind.High, 8000f, 0.95f, 1.05f)]
    [InlineData(Kind.High, 100f, 0f, 0.02f)]
    [InlineData(Kind.Band, 1000f, 0.97f, 1.03f)]
    [InlineData(Kind.Band, 100f, 0f, 0.1f)]
    [InlineData(Kind.Band, 10000f, 0f, 0.1f)]
    public void Biquad_PassesAndStopsTheRightBand(Kind kind, float tone, float min, float max)
    {
        // The limits follow the slope of a second-order filter, which falls with the square of the
        // distance: 8000 Hz is 8 times the low-pass corner, leaving about 1/64 = 0.016, and 100 Hz
        // is a tenth of the high-pass corner, leaving about 0.01.
        var f = kind switch
        {
            Kind.Low => Biquad.LowPass(1000f, 0.707f, Rate),
            Kind.High => Biquad.HighPass(1000f, 0.707f, Rate),
            _ => Biquad.BandPass(1000f, 2f, Rate),
        };
        Assert.InRange(Gain(f, tone), min, max);
    }

    [Fact]
    public void Biquad_AboveNyquist_StaysStable()
    {
        // 40000 Hz lies above half the sample rate, 22050 Hz. An unstable filter would grow
        // without limit over this second of noise and leave the range.
        var f = Biquad.LowPass(40000f, 5f, Rate);
        var noise = new SynthNoise(3);
        for (int i = 0; i < Rate; i++) Assert.InRange(f.Process(noise.Next()), -20f, 20f);
    }

    public enum Wave
    {
        Sine,
        Saw,
        Pulse,
        NarrowPulse,
        Triangle,
    }

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Saw, 440f)]
    [InlineData(Wave.Pulse, 440f)]
    [InlineData(Wave.NarrowPulse, 220f)]
    [InlineData(Wave.Triangle, 330f)]
    public void Oscillator_RunsAtItsFrequency_CentredAndInRange(Wave wave, float frequency)
    {
        var osc = new Oscillator(Rate);
        var s = new float[Rate];
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = wave switch
            {
                Wave.Sine => osc.Sine(frequency),
                Wave.Saw => osc.Saw(frequency),
                Wave.Pulse => osc.Pulse(frequency),
                Wave.NarrowPulse => osc.Pulse(frequency, 0.1f),
                _ => osc.Triangle(frequency),
            };
        }
        // One second: a cycle is one upward crossing of its mean.
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        }
        // One cycle more or less is allowed, since the second may begin or end within a cycle.
        Assert.InRange(crossings, frequency - 1, frequency + 1);
        // A pulse switching between 1 and -1 with width 0.1 would average 0.1 - 0.9 = -0.8, so it
        // has to be centred to pass. Its high part may then reach 1.8, which is why the range
        // below goes to 2.
        Assert.InRange(s.Average(x => (double)x), -0.01, 0.01);
        Assert.All(s, x => Assert.InRange(x, -2f, 2f));
    }

    /// <summary>
    /// The start phase counts in cycles and the modulation in radians: 0.25 of a cycle equals pi /
    /// 2.
    /// </summary>
    [Fact]
    public void Oscillator_PhaseModulation_ShiftsThePhase()
    {
        var plain = new Oscillator(Rate, 0.25f);
        var pushed = new Oscillator(Rate);
        Assert.Equal(plain.Sine(100f), pushed.Sine(100f, MathF.PI / 2), 5);
    }

    [Fact]
    public void SynthNoise_SameSeed_SameStream_InRange()
    {
        var a = new SynthNoise(42);
        var b = new SynthNoise(42);
        var c = new SynthNoise(43);
        double sum = 0;
        bool differs = false;
        for (int i = 0; i < 10000; i++)
        {
            float x = a.Next();
            Assert.Equal(x, b.Next());
            differs |= x != c.Next();
            Assert.InRange(x, -1f, 1f);
            sum += x;
        }
        Assert.True(differs);
        Assert.InRange(sum / 10000, -0.03, 0.03);
        // Seed 0 gets its own check because some generators, such as xorshift, never leave a state
        // of zero.
        var zero = new SynthNoise(0);
        Assert.NotEqual(zero.Next(), zero.Next());
    }

    [Fact]
    public void AddMode_DecaysByEEveryDecayTime()
    {
        var b = new ClipBuilder(1f);
        b.AddMode(0.1f, 500f, 0.8f, 0.2f);
        Assert.Equal(0f, b.Samples[b.Index(0.05f)]);
        // The window is 4 ms, two cycles of 500 Hz, so it holds a crest wherever it starts.
        float Around(float t) => b.Samples.AsSpan(b.Index(t), Rate / 250).ToArray().Max(MathF.Abs);
        Assert.InRange(Around(0.1f), 0.78f, 0.8f);
        // From 0.1 s to 0.3 s is one decay time of 0.2 s, so the level falls to 1/e, about 0.368.
        Assert.InRange(Around(0.3f) / Around(0.1f), 0.36f, 0.38f);
    }

    [Fact]
    public void AddStrikes_SoundsLikeOneModePerStrike()
    {
        // The strikes at 0.3 and 0.31 s overlap while still loud, so the shared resonator has to
        // add a new strike to one that is ringing.
        float[] times = [0.05f, 0.3f, 0.31f, 0.7f];
        float[] amps = [1f, 0.5f, 0.25f, 0.8f];
        var each = new ClipBuilder(1f);
        for (int i = 0; i < times.Length; i++) each.AddMode(times[i], 880f, amps[i], 0.1f);
        var once = new ClipBuilder(1f);
        once.AddStrikes(times, amps, 880f, 0.1f);
        // AddMode stops ringing 60 dB down; the shared resonator rings on, so they agree to that level.
        for (int i = 0; i < each.Length; i++) Assert.InRange(once.Samples[i] - each.Samples[i], -0.002f, 0.002f);
    }

    /// <summary>
    /// The strike leaves only 0.05 s before the clip ends, and the rest must land at the start, as
    /// a seamless loop needs. At the seam it has decayed to about e^-0.5 = 0.61, well over 0.3.
    /// </summary>
    [Fact]
    public void AddModeWrapped_RingsOnAtTheStart()
    {
        var b = new ClipBuilder(0.5f);
        b.AddModeWrapped(0.45f, 300f, 1f, 0.1f);
        Assert.True(b.Samples.AsSpan(0, Rate / 20).ToArray().Max(MathF.Abs) > 0.3f);
        var plain = new ClipBuilder(0.5f);
        plain.AddMode(0.45f, 300f, 1f, 0.1f);
        Assert.All(plain.Samples.AsSpan(0, Rate / 20).ToArray(), x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Leveling_NormalizeFadesAndToClip()
    {
        var b = new ClipBuilder(0.1f, 1000);
        for (int i = 0; i < b.Length; i++) b.Samples[i] = i % 2 == 0 ? 0.2f : -0.4f;
        // The peak is the largest absolute value, 0.4, so the gain is 0.9 / 0.4 = 2.25 and the odd
        // samples become -0.9. Each fade covers 10 of the 100 samples, so sample 51 keeps that
        // level.
        b.Normalize(0.9f);
        Assert.Equal(0.9f, b.Peak(), 5);
        b.FadeIn(0.01f);
        b.FadeOut(0.01f);
        Assert.Equal(0f, b.Samples[0]);
        Assert.Equal(0f, b.Samples[^1]);
        Assert.Equal(-0.9f, b.Samples[51], 5);

        // Set after leveling, so that only ToClip can deal with them: too large a value is clamped
        // to 1 and NaN becomes 0.
        b.Samples[40] = 3f;
        b.Samples[41] = float.NaN;
        var clip = b.ToClip("x");
        Assert.Equal(1f, clip.Samples[40]);
        Assert.Equal(0f, clip.Samples[41]);
        Assert.Equal(0.1f, clip.Length, 5);
        Assert.Equal(1000, clip.SampleRate);
    }

    /// <summary>
    /// With a peak of 0 a plain division would give an infinite gain, and 0 times infinity is NaN.
    /// </summary>
    [Fact]
    public void Normalize_SilentClip_StaysSilent()
    {
        var b = new ClipBuilder(0.1f, 1000);
        b.Normalize(1f);
        Assert.All(b.Samples, x => Assert.Equal(0f, x));
    }
}
