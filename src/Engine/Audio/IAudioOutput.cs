namespace JunctionDash.Engine.Audio;

/// <summary>
/// Where sources send sound. Headless worlds have none; the window host plugs in its device. A voice belongs
/// to the source that started it and reads the source's volume, pitch, loop flag and mute as it plays, so the
/// calls here are only the starts and stops, in the order the game makes them. A new output starts unpaused.
/// </summary>
public interface IAudioOutput
{
    /// <summary>
    /// Starts a voice. A main voice (<paramref name="oneShot"/> false) replaces the source's previous main voice
    /// and ends when the source's clip is swapped; one-shots never loop and pile up.
    /// </summary>
    void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot);

    /// <summary>Ends every voice of the source, one-shots included.</summary>
    void Stop(AudioSource source);

    /// <summary>The global pause: silences every voice without changing any source's state.</summary>
    void SetPaused(bool paused);
}
