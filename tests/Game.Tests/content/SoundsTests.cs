/*
 * Checks each generated sound effect against what the game needs of it: registration, length,
 * loudness, clean edges, repeatable output and, for some, its pitch or spectrum. The clips are
 * built once into a shared dictionary, and the tests read their samples from there and measure
 * them with SoundProbe. Theories over Names cover each listed sound, while the facts further down
 * pin the character of a single one. The measurements assume 44100 Hz, and the length test ties
 * clips to the mixer's default rate.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Content;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class SoundsTests
{
    /// <summary>
    /// Shared by the tests in this class, so the sample arrays must be treated as read-only.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> built = Sounds.Names.ToDictionary(n => n, Sounds.Build);

    public static TheoryData<string> Names => new(Sounds.Names);

    private static float[] Samples(string name) => built[name].Samples;

    [Fact]
    public void Register_EveryName_LoadsItsOwnClipOnce()
    {
        var resources = new Resources();
        Sounds.Register(resources);
        var seen = new List<AudioClip>();
        foreach (var name in Sounds.Names)
        {
            var clip = resources.Load<AudioClip>(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip.Name);
            Assert.Same(clip, resources.Load<AudioClip>(name));
            // Compares contents, not references, so two names that produce identical audio fail
            // even when their clips are separate objects.
            Assert.DoesNotContain(seen, c => c.Samples.AsSpan().SequenceEqual(clip.Samples));
            seen.Add(clip);
        }
        // The comparison is ordered: adding, removing or moving a name in Sounds.Names means
        // updating this list as well.
        Assert.Equal(
            new[] { "Brake", "Crash1", "Crash2", "Crash3", "Coin", "Key", "Splash", "LevelComplete", "TrainBell", "Horn", "Engine", "Click", "Tick", "Whoosh" },
            Sounds.Names);
    }

    [Theory]
    // The brake must outlast the 0.4 s the brake sound is held for; the bell rings past the train's departure
    // 1.1 s into the warning; interface sounds are short enough to repeat quickly.
    [InlineData("Brake", 0.5, 1.5)]
    [InlineData("Crash1", 0.6, 2.5)]
    [InlineData("Crash2", 0.6, 2.5)]
    [InlineData("Crash3", 0.6, 2.5)]
    [InlineData("Coin", 0.2, 0.8)]
    [InlineData("Key", 0.3, 1.0)]
    [InlineData("Splash", 0.6, 2.0)]
    [InlineData("LevelComplete", 1.0, 3.0)]
    [InlineData("TrainBell", 1.3, 3.0)]
    [InlineData("Horn", 0.3, 1.2)]
    [InlineData("Engine", 0.5, 2.0)]
    [InlineData("Click", 0.01, 0.1)]
    [InlineData("Tick", 0.03, 0.2)]
    [InlineData("Whoosh", 0.4, 1.5)]
    public void Clip_Length_FitsItsUse(string name, double min, double max)
    {
        var clip = built[name];
        Assert.InRange(clip.Length, min, max);
        Assert.Equal(AudioMixer.DefaultSampleRate, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Clip_IsAudible_WithinFullScale_WithoutClippingOrOffset(string name)
    {
        var s = Samples(name);
        Assert.All(s, x => Assert.True(x is >= -1f and <= 1f, $"{name} holds {x}"));
        float peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.95f);
        Assert.True(SoundProbe.Rms(s, 44100, 0, built[name].Length) > 0.03, $"{name} is too quiet");
        // A flat top of several samples at full scale is a hard clip.
        int run = 0;
        foreach (float x in s)
        {
            // Counts neighbouring samples within 0.1% of the peak, of either sign. Three in a row
            // pass and the fourth fails.
            run = MathF.Abs(x) >= peak * 0.999f ? run + 1 : 0;
            Assert.True(run < 4, $"{name} clips");
        }
        Assert.InRange(s.Average(x => (double)x), -0.01, 0.01);
        // Comes after the assertions, so a clip that fails one of them is not exported.
        SoundExport.WriteIfAsked(built[name]);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void OneShot_StartsAndEndsWithoutAClick(string name)
    {
        // The engine sound loops and need not fade to silence; its ends are checked against each
        // other in the loop test below.
        if (name == Sounds.Engine) return;
        var s = Samples(name);
        Assert.InRange(s[0], -0.05f, 0.05f);
        Assert.InRange(s[^1], -0.01f, 0.01f);
        // Looks at the last 5 ms, about 220 samples, because a single quiet final sample could be
        // a zero crossing in a loud sound.
        Assert.True(SoundProbe.Rms(s, 44100, built[name].Length - 0.005f, built[name].Length) < 0.02, $"{name} is cut off while still loud");
    }

    /// <summary>
    /// Compares a fresh build with the cached one sample by sample, so noise that differs from run
    /// to run would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Build_Twice_GivesTheSameSamples(string name) =>
        Assert.True(Sounds.Build(name).Samples.AsSpan().SequenceEqual(Samples(name)));

    [Fact]
    public void Engine_LoopsWithoutASeam_AtAnEvenLevel()
    {
        var s = Samples(Sounds.Engine);
        double meanStep = 0;
        for (int i = 1; i < s.Length; i++) meanStep += Math.Abs(s[i] - s[i - 1]);
        meanStep /= s.Length - 1;
        // When looping, the last sample is followed by the first, so that step is held to three
        // times the average step inside the clip.
        Assert.True(Math.Abs(s[0] - s[^1]) < 3 * meanStep, "the loop point jumps");
        // The tail window needs a clip longer than 0.9 s: past the end Rms gives 0 and the ratio
        // below leaves its range.
        double head = SoundProbe.Rms(s, 44100, 0, 0.1f), tail = SoundProbe.Rms(s, 44100, 0.9f, 1f);
        Assert.InRange(head / tail, 0.8, 1.25);
        // A hum: most of the energy sits low.
        Assert.True(SoundProbe.BandShare(s, 44100, 0.3f, 0, 500) > 0.8);
    }

    [Fact]
    public void Coin_IsTwoBrightNotes_TheSecondHigher()
    {
        var s = Samples(Sounds.Coin);
        double first = SoundProbe.Peak(s, 44100, 0f, 300, 3000);
        // The first window ends at about 0.093 s, so the two windows don't overlap. A ratio of 2
        // would be an octave.
        double second = SoundProbe.Peak(s, 44100, 0.12f, 300, 3000);
        Assert.InRange(second / first, 1.3, 2.1);
        Assert.True(first > 600, $"the first note is at {first} Hz");
    }

    [Fact]
    public void TrainBell_StrikesEveryThirdOfASecond()
    {
        var s = Samples(Sounds.TrainBell);
        // Each strike starts louder than the ringing just before it.
        for (int k = 1; k < 6; k++)
        {
            float t = k * 0.3f;
            // The gaps of 5 ms before and 2 ms after t keep the strike's onset out of both
            // measurements. The last strike checked is at 1.5 s, so the clip must still sound
            // there.
            double before = SoundProbe.Rms(s, 44100, t - 0.04f, t - 0.005f), after = SoundProbe.Rms(s, 44100, t + 0.002f, t + 0.04f);
            Assert.True(after > 1.2 * before, $"no strike at {t} s");
        }
        // This window runs from 0.5 s to about 0.59 s and so ends before the strike at 0.6 s.
        double pitch = SoundProbe.Peak(s, 44100, 0.5f, 300, 3000);
        Assert.InRange(pitch, 900, 1150);
    }

    [Theory]
    // name, when (s), band the sound lives in (Hz), least share of its energy there
    [InlineData("Brake", 0.3f, 1000, 6000, 0.7)]
    [InlineData("Horn", 0.2f, 300, 4000, 0.8)]
    [InlineData("Crash1", 0f, 0, 1000, 0.6)]
    [InlineData("Crash2", 0.05f, 500, 10000, 0.4)]
    [InlineData("Splash", 0f, 1000, 20000, 0.3)]
    [InlineData("Click", 0f, 800, 10000, 0.6)]
    public void Clip_Energy_SitsInItsBand(string name, float when, double low, double high, double share) =>
        Assert.True(SoundProbe.BandShare(Samples(name), 44100, when, low, high) > share);

    [Fact]
    public void Horn_SoundsTwoTonesAThirdApart()
    {
        var s = Samples(Sounds.Horn);
        // The bands meet at 460 Hz, and the upper limit is exclusive, so one bin can't be taken
        // for both tones. A minor third is a ratio of about 1.19 and a major third about 1.26.
        double low = SoundProbe.Peak(s, 44100, 0.15f, 300, 460);
        double high = SoundProbe.Peak(s, 44100, 0.15f, 460, 600);
        Assert.InRange(high / low, 1.18, 1.32);
    }

    [Fact]
    public void Whoosh_RisesInPitch()
    {
        var s = Samples(Sounds.Whoosh);
        Assert.True(SoundProbe.Centroid(s, 44100, 0.35f) > 1.5 * SoundProbe.Centroid(s, 44100, 0.05f));
    }
}
