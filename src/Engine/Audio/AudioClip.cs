/*
 * Ties a sample array to its rate, which gives the length in seconds and lets AudioMixer resample
 * it.
 */
namespace JunctionDash.Engine.Audio;

/// <summary>Mono PCM samples in [-1, 1]; clips are usually synthesised at start-up.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        // At rate 0 a mixer voice's step would be 0, so it would never advance.
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        // Keeps the caller's array without copying, so later writes to it change the clip.
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
