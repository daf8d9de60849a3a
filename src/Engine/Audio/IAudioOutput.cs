namespace JunctionDash.Engine.Audio;

/// <summary>
/// Where sources send sound. Headless worlds have none; the window host plugs in its device. Voices are
/// identified by the source that started them, so a stop or a mute reaches the right one.
/// </summary>
public interface IAudioOutput
{
    void Start(AudioSource source, AudioClip clip, float volume, float pitch, bool loop, bool oneShot);

    void Stop(AudioSource source);

    void SetMuted(AudioSource source, bool muted);

    /// <summary>The global pause: silences every voice without changing any source's state.</summary>
    void SetPaused(bool paused);
}
