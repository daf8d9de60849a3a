using JunctionDash.Engine;

namespace JunctionDash.Engine.Audio;

/// <summary>
/// Plays a clip from the node. Whether it is playing follows the game clock and the clip's length, so it reads
/// the same with or without a sound device.
/// </summary>
public class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1;
    public float pitch = 1;
    public bool playOnAwake;

    private bool mute;
    private bool playing;
    private double startedAt;

    public bool Mute
    {
        get => mute;
        set
        {
            mute = value;
            OutputOrNull?.SetMuted(this, value);
        }
    }

    public bool IsPlaying
    {
        get
        {
            if (!playing || clip is null) return false;
            if (loop) return true;
            double elapsed = (World.Time.UnscaledTimeSinceStartPrecise - startedAt) * Math.Max(pitch, 0.01f);
            return elapsed < clip.Length;
        }
    }

    private IAudioOutput? OutputOrNull => Node.World?.Audio;

    public void Play()
    {
        if (clip is null) return;
        playing = true;
        startedAt = World.Time.UnscaledTimeSinceStartPrecise;
        OutputOrNull?.Start(this, clip, mute ? 0 : volume, pitch, loop, oneShot: false);
    }

    public void Stop()
    {
        playing = false;
        OutputOrNull?.Stop(this);
    }

    /// <summary>Fires a clip over whatever the source plays; it does not change <see cref="IsPlaying"/>.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (mute) return;
        OutputOrNull?.Start(this, oneShot, volume * volumeScale, pitch, loop: false, oneShot: true);
    }

    protected internal override void OnEnabled()
    {
        if (playOnAwake) Play();
    }

    protected internal override void OnDisabled()
    {
        if (playing) Stop();
    }
}
