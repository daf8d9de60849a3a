/*
 * Drives AudioMixer by pulling sample blocks and checking their values, with sources played
 * through a headless world whose audio output is that mixer. Most tests run at 1000 samples a
 * second, so a one-second ramp clip holds i / 1000 at sample i and an output level reveals where a
 * voice is reading. Constant clips reveal gain and which voices are sounding. Gain changes are
 * spread over a block, so several tests mix one block to let the level settle before measuring.
 */
using JunctionDash.Engine.Audio;

namespace JunctionDash.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Rate = AudioRig.Rate;

    /// <summary>
    /// Each call is one block to the mixer, so splitting or joining calls changes where gain ramps
    /// begin and end.
    /// </summary>
    private static float[] Mix(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Mix(buffer);
        return buffer;
    }

    /// <summary>
    /// The mixer comes first because the rig's constructor installs it as the world's audio output
    /// and then runs a frame.
    /// </summary>
    private static (AudioRig rig, AudioMixer mixer) Rig()
    {
        var mixer = new AudioMixer(Rate);
        return (new AudioRig(mixer), mixer);
    }

    /// <summary>
    /// Volume is limited to 0..1: 3 plays like 1 and −1 is silent. Every sample is checked, so a
    /// fresh voice must start at its full level without a fade-in.
    /// </summary>
    [Theory]
    // source volume, one-shot scale, expected level of a 0.5 clip
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.125f)]
    [InlineData(3f, 1f, 0.5f)]
    [InlineData(-1f, 1f, 0f)]
    public void Voice_Level_IsClipTimesVolume(float volume, float scale, float expected)
    {
        var (rig, mixer) = Rig();
        rig.Source.volume = volume;
        rig.Source.PlayOneShot(AudioRig.Constant("half", 1f, 0.5f), scale);
        var block = Mix(mixer, 100);
        Assert.All(block, x => Assert.Equal(expected, x, 5));
    }

    [Theory]
    // clip rate, pitch, output samples the one-second clip lasts
    [InlineData(Rate, 1f, Rate)]
    [InlineData(Rate, 2f, Rate / 2)]
    [InlineData(Rate, 0.5f, Rate * 2)]
    [InlineData(Rate / 2, 1f, Rate)]
    [InlineData(Rate * 2, 1f, Rate)]
    public void Voice_Duration_FollowsPitchAndClipRate(int clipRate, float pitch, int expectedSamples)
    {
        var (rig, mixer) = Rig();
        rig.Source.pitch = pitch;
        rig.Source.clip = AudioRig.Constant("one", 1f, 0.5f, clipRate);
        rig.Source.Play();
        // Stops two samples short of the end, where the voice must still sound; the next four
        // samples run past it and must free the voice. At pitch 2 that means 498 samples, then 502
        // in total.
        var out1 = Mix(mixer, expectedSamples - 2);
        Assert.True(out1[^1] > 0.4f);
        Mix(mixer, 4);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Voice_ReadsTheClipAtItsPosition_WithLinearInterpolation()
    {
        var (rig, mixer) = Rig();
        rig.Source.pitch = 0.5f;
        rig.Source.clip = AudioRig.Ramp("ramp", 1f);
        rig.Source.Play();
        var block = Mix(mixer, 8);
        // Half speed: every other output sample falls halfway between two clip samples.
        for (int i = 0; i < block.Length; i++) Assert.Equal(i * 0.5f / Rate, block[i], 6);
    }

    [Fact]
    public void Loop_WrapsAndKeepsSounding_OneShotNeverLoops()
    {
        var (rig, mixer) = Rig();
        var clip = AudioRig.Ramp("ramp", 0.1f);
        rig.Source.clip = clip;
        rig.Source.loop = true;
        rig.Source.Play();
        rig.Source.PlayOneShot(clip, 0.5f);
        var block = Mix(mixer, 350);
        Assert.Equal(1, mixer.ActiveVoices);
        // Both voices read sample 50 of 100 at output 50; later only the looping one is left.
        Assert.Equal(0.5f + 0.25f, block[50], 5);
        // The clip is 100 samples long, so output 250 reads sample 50 of the third pass and output
        // 300 is back at sample 0.
        Assert.Equal(0.5f, block[250], 5);
        Assert.Equal(0f, block[300], 5);
    }

    [Fact]
    public void Stop_FadesOutQuicklyWithoutAJump()
    {
        // The fade has to finish within 1/200 s, which is 220 samples at this rate but only 5 at
        // the rate of the other tests.
        var mixer = new AudioMixer(44100);
        var rig = new AudioRig(mixer);
        rig.Source.clip = AudioRig.Constant("hum", 1f, 0.8f, 44100);
        rig.Source.loop = true;
        rig.Source.Play();
        Mix(mixer, 64);
        rig.Source.Stop();
        var tail = Mix(mixer, 1000);
        Assert.True(tail[0] > 0.7f, $"the fade starts where the sound was, got {tail[0]}");
        // The level may never rise again, which rules out clicks and a restarted sound during the
        // fade.
        for (int i = 1; i < tail.Length; i++) Assert.True(tail[i] <= tail[i - 1]);
        Assert.Equal(0f, tail[44100 / 200 + 1]);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void Mute_SilencesWhileThePositionMovesOn()
    {
        var (rig, mixer) = Rig();
        rig.Source.clip = AudioRig.Ramp("ramp", 1f);
        rig.Source.Mute = true;
        rig.Source.Play();
        // 500 muted samples still advance the voice. Had it waited, the block after unmuting would
        // end near 0.199.
        Assert.All(Mix(mixer, 500), x => Assert.Equal(0f, x));
        rig.Source.Mute = false;
        var block = Mix(mixer, 200);
        // The gain ramps back up over the block; by its end the voice reads sample ~699.
        Assert.Equal(699 / 1000f, block[^1], 2);
    }

    [Fact]
    public void GlobalPause_SilencesEveryVoice_AndTheyResumeWhereTheClockIs()
    {
        var (rig, mixer) = Rig();
        rig.Source.clip = AudioRig.Ramp("ramp", 1f);
        rig.Source.Play();
        var other = new SceneNode("other").AddComponent<AudioSource>();
        other.PlayOneShot(AudioRig.Constant("c", 1f, 0.1f));
        Mix(mixer, 100);
        rig.World.AudioPaused = true;
        // This block is left unchecked because the gain may still be falling; silence is required
        // from the next one on.
        Mix(mixer, 100);
        Assert.All(Mix(mixer, 300), x => Assert.Equal(0f, x));
        Assert.Equal(2, mixer.ActiveVoices);
        rig.World.AudioPaused = false;
        Mix(mixer, 100);
        var block = Mix(mixer, 1);
        // The position moves on during the pause: 100 + 100 + 300 + 100 samples put the ramp at
        // 600, and the other source's one-shot adds 0.1.
        Assert.Equal(600 / 1000f + 0.1f, block[0], 3);
    }

    [Fact]
    public void Play_Again_ReplacesTheMainVoice_OneShotsPileUp()
    {
        var (rig, mixer) = Rig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("ramp", 1f);
        s.Play();
        s.Play();
        s.PlayOneShot(s.clip);
        s.PlayOneShot(s.clip);
        // One main voice plus two one-shots. Nothing is mixed in between, so the replaced voice
        // must stop counting at once.
        Assert.Equal(3, mixer.VoicesOf(s));
    }

    [Fact]
    public void ClipSwapped_EndsTheMainVoice_NotTheOneShots()
    {
        var (rig, mixer) = Rig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("ramp", 1f);
        s.loop = true;
        s.Play();
        s.PlayOneShot(AudioRig.Constant("shot", 1f, 0.25f));
        // Assigning a clip ends the old voice even though it loops, and does not start the new
        // one, so only the one-shot's 0.25 remains.
        s.clip = AudioRig.Ramp("other", 1f);
        Mix(mixer, 50);
        Assert.Equal(1, mixer.VoicesOf(s));
        Assert.Equal(0.25f, Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void FullPool_NewVoiceTakesTheOldestOneShot_MainVoicesSurvive()
    {
        var mixer = new AudioMixer(Rate, voiceCount: 4);
        var rig = new AudioRig(mixer);
        var engine = rig.Source;
        engine.clip = AudioRig.Constant("engine", 1f, 0.1f);
        engine.loop = true;
        engine.Play();
        var shooter = new SceneNode("shooter").AddComponent<AudioSource>();
        var first = AudioRig.Constant("first", 1f, 0.01f);
        shooter.PlayOneShot(first);
        // Six one-shots compete for the three slots beside the engine. If the first had survived,
        // the sum below would be 0.15 instead of 0.16.
        for (int i = 0; i < 5; i++) shooter.PlayOneShot(AudioRig.Constant($"later{i}", 1f, 0.02f));
        Assert.Equal(4, mixer.ActiveVoices);
        Assert.Equal(1, mixer.VoicesOf(engine));
        // engine + the three newest one-shots
        Assert.Equal(0.1f + 3 * 0.02f, Mix(mixer, 1)[0], 5);
    }

    [Fact]
    public void LoudMix_StaysWithinFullScale_AndQuietMixIsUntouched()
    {
        var mixer = new AudioMixer(Rate);
        var rig = new AudioRig(mixer);
        for (int i = 0; i < 10; i++) rig.Source.PlayOneShot(AudioRig.Constant("loud", 1f, i % 2 == 0 ? 0.9f : 0.6f));
        // The raw levels add up to 7.5, so the mix has to be held down to 1 yet stay loud.
        Assert.All(Mix(mixer, 100), x => Assert.InRange(x, 0.8f, 1f));

        var quiet = new AudioMixer(Rate);
        var rig2 = new AudioRig(quiet);
        rig2.Source.PlayOneShot(AudioRig.Constant("q", 1f, -0.7f));
        // A level of 0.7 must pass unchanged, so limiting may only act above it; the negative clip
        // checks that the sign is kept.
        Assert.All(Mix(quiet, 100), x => Assert.Equal(-0.7f, x, 6));
    }

    [Fact]
    public void Volume_ChangedWhilePlaying_IsHeardInTheNextBlock()
    {
        var (rig, mixer) = Rig();
        rig.Source.clip = AudioRig.Constant("c", 1f, 1f);
        rig.Source.Play();
        Mix(mixer, 10);
        rig.Source.volume = 0.25f;
        var ramp = Mix(mixer, 10);
        // The change glides across one block instead of jumping, and the following block starts at
        // the new level.
        Assert.True(ramp[0] > ramp[^1]);
        Assert.Equal(0.25f, Mix(mixer, 1)[0], 5);
    }
}
