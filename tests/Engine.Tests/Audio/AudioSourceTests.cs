/*
 * Checks that an audio source keeps its own playback clock and tells its output only when
 * something starts, stops or pauses. Most tests take a rig, set the clip and flags on its source,
 * call Play, run simulated seconds and read IsPlaying and PlaybackTime. A null output, a real
 * mixer and a recording output must all give the same clock, so game logic can rely on it without
 * sound. The mixer serves where voices or samples are counted, the recording output where the
 * order of calls matters.
 */
using JunctionDash.Engine.Audio;

namespace JunctionDash.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The time a clip takes is its length divided by pitch: 1 s at pitch 2 ends at 0.5 s, so it
    /// still plays at 0.4 and has ended at 0.6. In the last row a lap takes only 0.1 s, and looping
    /// must carry it through 2 s.
    /// </summary>
    [Theory]
    // clip seconds, pitch, loop, seconds after Play, still playing
    [InlineData(1f, 1f, false, 0.9f, true)]
    [InlineData(1f, 1f, false, 1.1f, false)]
    [InlineData(1f, 2f, false, 0.4f, true)]
    [InlineData(1f, 2f, false, 0.6f, false)]
    [InlineData(1f, 0.5f, false, 1.9f, true)]
    [InlineData(1f, 0.5f, false, 2.1f, false)]
    [InlineData(1f, 1f, true, 5.3f, true)]
    [InlineData(0.3f, 3f, true, 2f, true)]
    public void IsPlaying_AfterPlay_FollowsClipLengthOverPitch(float clipSeconds, float pitch, bool loop, float after, bool expected)
    {
        // Each row runs both without an output and with a mixer, since the end of a clip must come
        // from the source's clock and not from the samples mixed.
        foreach (var output in new IAudioOutput?[] { null, new AudioMixer(AudioRig.Rate) })
        {
            var rig = new AudioRig(output);
            rig.Source.clip = AudioRig.Ramp("c", clipSeconds);
            rig.Source.pitch = pitch;
            rig.Source.loop = loop;
            rig.Source.Play();
            rig.RunSeconds(after);
            Assert.Equal(expected, rig.Source.IsPlaying);
        }
    }

    [Fact]
    public void IsPlaying_SameFrameByFrame_WithAndWithoutOutput()
    {
        // Plays one fixed script against the given output and returns IsPlaying for every frame.
        // The value is read after that frame's actions and before the frame runs, so a Play or
        // Stop shows in its own entry.
        static List<bool> Script(IAudioOutput? output)
        {
            var rig = new AudioRig(output);
            var s = rig.Source;
            var seen = new List<bool>();
            var clip = AudioRig.Ramp("c", 0.5f);
            for (int frame = 0; frame < 200; frame++)
            {
                if (frame == 0 || frame == 40 || frame == 90) { s.clip = clip; s.Play(); }
                if (frame == 50) s.PlayOneShot(clip);
                if (frame == 60) s.pitch = 0.5f;
                if (frame == 100) s.Stop();
                if (frame == 120) { s.loop = true; s.Play(); }
                if (frame == 150) s.Mute = true;
                seen.Add(s.IsPlaying);
                rig.Host.Frame();
            }
            return seen;
        }

        var none = Script(null);
        Assert.Equal(none, Script(new AudioMixer(AudioRig.Rate)));
        Assert.Equal(none, Script(new RecordingOutput()));
        // Lists holding nothing but true or nothing but false would match without proving
        // anything, so the script has to produce both.
        Assert.Contains(true, none);
        Assert.Contains(false, none);
    }

    /// <summary>
    /// The new pitch applies only to the time after it is set: 0.5 s at pitch 1 plus 0.2 s at pitch
    /// 2 gives 0.5 + 0.4 = 0.9. Applied to the whole 0.7 s it would give 1.4, and the clip would
    /// already be over.
    /// </summary>
    [Fact]
    public void PitchChange_WhilePlaying_CountsFromTheChange()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        rig.RunSeconds(0.5f);
        Assert.True(s.IsPlaying);
        s.pitch = 2;
        rig.RunSeconds(0.2f);
        Assert.Equal(0.9f, s.PlaybackTime, 3);
        rig.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// After 2.5 s the source is halfway through its third lap. Turning loop off must not end it at
    /// once, although more than one clip length has passed: at 2.9 s it still plays, at 3.1 s the
    /// lap is over.
    /// </summary>
    [Fact]
    public void LoopTurnedOff_WhilePlaying_EndsAtTheEndOfTheCurrentLap()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.loop = true;
        s.Play();
        rig.RunSeconds(2.5f);
        Assert.True(s.IsPlaying);
        s.loop = false;
        rig.RunSeconds(0.4f);
        Assert.True(s.IsPlaying);
        rig.RunSeconds(0.2f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Without a restart the two runs would add up to 1.4 s and the 1 s clip would have ended.
    /// </summary>
    [Fact]
    public void Play_WhilePlaying_RestartsFromTheStart()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        rig.RunSeconds(0.7f);
        s.Play();
        Assert.Equal(0f, s.PlaybackTime);
        rig.RunSeconds(0.7f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.7f, s.PlaybackTime, 3);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("clear clip")]
    [InlineData("swap clip")]
    public void IsPlaying_AfterStopOrClipChange_IsFalse(string how)
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        // Looping rules out the clip running out, so only the stop or the clip change can end
        // playback.
        s.loop = true;
        s.Play();
        rig.RunSeconds(0.2f);
        switch (how)
        {
            case "stop": s.Stop(); break;
            case "clear clip": s.clip = null; break;
            case "swap clip": s.clip = AudioRig.Ramp("other", 1f); break;
        }
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.PlaybackTime);
        // The swapped-in clip does not start by itself either.
        rig.RunSeconds(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData("disable component")]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    public void Source_DisabledOrDestroyed_StopsEveryVoice(string how)
    {
        var mixer = new AudioMixer(AudioRig.Rate);
        var rig = new AudioRig(mixer);
        var parent = new SceneNode("parent");
        // The source hangs below a parent of its own, so that switching off an ancestor can be
        // tested as well as the node itself.
        var s = parent.CreateChild("speaker").AddComponent<AudioSource>();
        s.clip = AudioRig.Ramp("c", 1f);
        s.loop = true;
        s.Play();
        s.PlayOneShot(AudioRig.Ramp("shot", 1f));
        // Both the looping clip and the one-shot must be sounding first, or the zero count after
        // the switch would prove nothing.
        Assert.Equal(2, mixer.VoicesOf(s));
        switch (how)
        {
            case "disable component": s.Enabled = false; break;
            case "deactivate node": s.Node.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy node": s.Node.Destroy(); break;
            case "destroy component": s.Destroy(); break;
        }
        Assert.False(s.IsPlaying);
        Assert.Equal(0, mixer.VoicesOf(s));
        // The first ten samples are left unchecked; from the eleventh on each one must be exactly
        // zero.
        Assert.Equal(0, Mixed(mixer, 200).Skip(10).Count(x => x != 0));
    }

    /// <summary>
    /// Being enabled again is not a start in itself: the earlier Play is forgotten, and the source
    /// stays silent until something starts it.
    /// </summary>
    [Fact]
    public void Source_ReEnabled_DoesNotResume()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        s.Enabled = false;
        s.Enabled = true;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_PlaysEachTimeTheSourceIsEnabled()
    {
        var output = new RecordingOutput();
        var rig = new AudioRig(output);
        var node = new SceneNode("bell");
        // The node is switched off before the source is added, so clip and playOnAwake are in
        // place when it is first enabled.
        node.SetActive(false);
        var s = node.AddComponent<AudioSource>();
        s.clip = AudioRig.Ramp("ding", 1f);
        s.playOnAwake = true;
        Assert.False(s.IsPlaying);
        node.SetActive(true);
        Assert.True(s.IsPlaying);
        // Half a second passes before the switch off and on, so a PlaybackTime of 0 shows a fresh
        // start and not a resumed clip.
        rig.RunSeconds(0.5f);
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal(0f, s.PlaybackTime);
        Assert.Equal(new[] { "play bell ding", "stop bell", "play bell ding" }, output.calls);
    }

    /// <summary>
    /// The one recorded call comes from deactivating the node, which sends a stop even though
    /// nothing was playing. Play without a clip, and Play or PlayOneShot on the inactive node, must
    /// not reach the output.
    /// </summary>
    [Fact]
    public void Play_OnInactiveSourceOrWithoutClip_DoesNothing()
    {
        var output = new RecordingOutput();
        var rig = new AudioRig(output);
        var s = rig.Source;
        s.Play();
        s.Node.SetActive(false);
        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        s.PlayOneShot(s.clip);
        Assert.False(s.IsPlaying);
        Assert.Equal(new[] { "stop speaker" }, output.calls);
    }

    [Fact]
    public void PlayOneShot_LeavesIsPlayingAlone()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        // The shot is longer than the clip on purpose: when the clip ends 1.1 s after Play, the
        // shot still has 1.4 s left, and IsPlaying must be false all the same.
        var shot = AudioRig.Ramp("shot", 2f);
        s.PlayOneShot(shot);
        Assert.False(s.IsPlaying);

        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        rig.RunSeconds(0.5f);
        s.PlayOneShot(shot);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 3);
        rig.RunSeconds(0.6f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Mute touches only what is heard. The muted 0.5 s count in full, so the clip is over after
    /// 0.6 s more.
    /// </summary>
    [Fact]
    public void Mute_SilencesButKeepsTheClock()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.Mute = true;
        s.Play();
        rig.RunSeconds(0.5f);
        Assert.True(s.IsPlaying);
        s.Mute = false;
        Assert.Equal(0.5f, s.PlaybackTime, 3);
        rig.RunSeconds(0.6f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Pausing all audio does not stop a source's clock: the 1 s clip runs out during the pause.
    /// Setting the flag to the value it already has sends nothing, hence a single "pause" in the
    /// list.
    /// </summary>
    [Fact]
    public void GlobalPause_LeavesSourcesAlone_AndTellsTheOutput()
    {
        var output = new RecordingOutput();
        var rig = new AudioRig(output);
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.Play();
        rig.World.AudioPaused = true;
        rig.World.AudioPaused = true;
        rig.RunSeconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.PlaybackTime, 3);
        rig.RunSeconds(0.6f);
        Assert.False(s.IsPlaying);
        rig.World.AudioPaused = false;
        Assert.Equal(new[] { "play speaker c", "pause", "resume" }, output.calls);
    }

    /// <summary>
    /// An output plugged in during a pause missed the change, so it must be given the current state
    /// on assignment.
    /// </summary>
    [Fact]
    public void GlobalPause_SetBeforeTheOutput_ReachesItWhenPluggedIn()
    {
        var rig = new AudioRig();
        rig.World.AudioPaused = true;
        var mixer = new AudioMixer(AudioRig.Rate);
        rig.World.Audio = mixer;
        Assert.True(mixer.Paused);
    }

    /// <summary>
    /// A Stop on an idle source is still passed on, which gives the first entry. After the two
    /// shots just one stop arrives, though the clip is cleared, Play is called without one and the
    /// node is destroyed.
    /// </summary>
    [Fact]
    public void Output_GetsStartsAndStopsInTheOrderTheGameMakesThem()
    {
        var output = new RecordingOutput();
        var rig = new AudioRig(output);
        var s = rig.Source;
        var brake = AudioRig.Ramp("brake", 1f);
        var coin = AudioRig.Ramp("coin", 0.2f);
        s.clip = brake;
        s.Stop();
        s.Play();
        s.Stop();
        s.PlayOneShot(coin, 0.5f);
        s.PlayOneShot(coin);
        s.clip = null;
        s.Play();
        s.Node.Destroy();
        Assert.Equal(
            new[] { "stop speaker", "play speaker brake", "stop speaker", "shot speaker coin x0.5", "shot speaker coin", "stop speaker" },
            output.calls);
    }

    [Fact]
    public void Instantiate_CopiesSettingsAndMute_NotPlayback()
    {
        var rig = new AudioRig();
        var s = rig.Source;
        s.clip = AudioRig.Ramp("c", 1f);
        s.loop = true;
        s.volume = 0.3f;
        s.pitch = 1.5f;
        s.Mute = true;
        // The original is playing and looping when it is copied, so a copy that took over playback
        // state would report IsPlaying as true. The clip itself is shared, not duplicated.
        s.Play();
        var copy = rig.World.Instantiate(s.Node).GetComponent<AudioSource>()!;
        Assert.Same(s.clip, copy.clip);
        Assert.True(copy.loop);
        Assert.Equal(0.3f, copy.volume);
        Assert.Equal(1.5f, copy.pitch);
        Assert.True(copy.Mute);
        Assert.False(copy.IsPlaying);
    }

    private static float[] Mixed(AudioMixer mixer, int samples)
    {
        var buffer = new float[samples];
        mixer.Mix(buffer);
        return buffer;
    }
}
