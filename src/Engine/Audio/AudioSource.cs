namespace JunctionDash.Engine.Audio;

/// <summary>
/// Plays a clip from its node. The source keeps its own playback position on the world's unscaled clock, so
/// <see cref="IsPlaying"/> reads the same with or without a sound device: a clip ends after its length divided
/// by the pitch, a looping one plays until stopped. The output (<see cref="World.Audio"/>) only hears about
/// starts and stops; it reads volume, pitch, loop and mute from the source as it mixes, so changes made while a
/// clip sounds are heard at once. The device plays in real time while the game clock clamps long frames, so
/// after a stall a voice may finish a little before its source says it has.
/// <para>A source plays only while it is enabled on an active node; disabling or destroying it stops every voice
/// it started, one-shots included. Setting <see cref="clip"/> to another clip while it plays stops it, and so
/// does <see cref="Stop"/>. Muting and the global pause (<see cref="World.AudioPaused"/>) silence the sound
/// without stopping its clock.</para>
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;

    /// <summary>0 to 1.</summary>
    public float volume = 1;

    /// <summary>Playback rate: 2 plays an octave up in half the time. Zero or below holds the clip still.</summary>
    public float pitch = 1;

    /// <summary>Plays <see cref="clip"/> each time the source is enabled.</summary>
    public bool playOnAwake;

    [Authored]
    private bool mute;

    private bool playing;
    private AudioClip? playingClip;
    private double position;
    private double syncedAt;

    /// <summary>Silences the source; it keeps playing (and ending) on its clock.</summary>
    public bool Mute
    {
        get => mute;
        set => mute = value;
    }

    /// <summary>True from <see cref="Play"/> until the clip has run out, it was stopped or the clip was swapped.</summary>
    public bool IsPlaying
    {
        get
        {
            Sync();
            return playing;
        }
    }

    /// <summary>Seconds into the clip that <see cref="Play"/> started; 0 when nothing plays.</summary>
    public float PlaybackTime
    {
        get
        {
            Sync();
            return playing ? (float)position : 0;
        }
    }

    private IAudioOutput? Output => Node.World?.Audio;

    /// <summary>Plays <see cref="clip"/> from its start, cutting what the source played before (one-shots go on).</summary>
    public void Play()
    {
        if (clip is null || !IsLive) return;
        playing = true;
        playingClip = clip;
        position = 0;
        syncedAt = World.Time.UnscaledTimeSinceStartPrecise;
        Output?.Start(this, clip, 1, oneShot: false);
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = false;
        playingClip = null;
        if (Node.World is not null) Output?.Stop(this);
    }

    /// <summary>Fires a clip over whatever the source plays, at the source's volume times <paramref name="volumeScale"/>;
    /// it does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!IsLive) return;
        Output?.Start(this, oneShot, volumeScale, oneShot: true);
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    /// <summary>
    /// Brings the position up to now. The time since the source was last asked counts at the pitch and loop
    /// flag it has now: a change applies from the last look (or Play), the same for every host.
    /// </summary>
    private void Sync()
    {
        if (!playing) return;
        if (!ReferenceEquals(clip, playingClip))
        {
            playing = false;
            playingClip = null;
            return;
        }
        double now = World.Time.UnscaledTimeSinceStartPrecise;
        position += (now - syncedAt) * Math.Max(pitch, 0f);
        syncedAt = now;
        double length = playingClip!.Samples.Length / (double)playingClip.SampleRate;
        if (position >= length)
        {
            if (loop && length > 0) position %= length;
            else
            {
                playing = false;
                playingClip = null;
            }
        }
    }
}
