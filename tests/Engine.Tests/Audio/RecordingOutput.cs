/*
 * Turns each call into a short line of text, such as "shot speaker coin x0.5", so a test can
 * compare a whole sequence with one expected array.
 */
using JunctionDash.Engine.Audio;

namespace JunctionDash.Engine.Tests.Audio;

/// <summary>An output that writes down every call it gets, in order.</summary>
internal sealed class RecordingOutput : IAudioOutput
{
    public List<string> calls = new();

    /// <summary>
    /// A volume scale of 1 is left out of the line.
    /// </summary>
    public void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot) =>
        calls.Add($"{(oneShot ? "shot" : "play")} {source.Name} {clip.Name}{(volumeScale != 1 ? $" x{volumeScale}" : "")}");

    public void Stop(AudioSource source) => calls.Add($"stop {source.Name}");

    public void SetPaused(bool paused) => calls.Add(paused ? "pause" : "resume");
}
