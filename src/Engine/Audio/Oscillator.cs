namespace JunctionDash.Engine.Audio;

/// <summary>
/// A phase accumulator with the common wave shapes; the saw and the pulse are band-limited (polyBLEP) so high
/// notes do not alias into hiss. Each call advances the phase by one sample of the given frequency.
/// </summary>
public struct Oscillator
{
    private readonly float sampleRate;
    private double phase;

    public Oscillator(int sampleRate, float startPhase = 0)
    {
        this.sampleRate = sampleRate;
        phase = startPhase - Math.Floor(startPhase);
    }

    /// <summary>Where in the cycle the oscillator is, in [0, 1).</summary>
    public readonly float Phase => (float)phase;

    public float Sine(float frequency)
    {
        float y = MathF.Sin((float)(phase * 2 * Math.PI));
        Advance(frequency);
        return y;
    }

    /// <summary>Sine with its phase pushed by <paramref name="modulation"/> radians (phase modulation, as FM is done).</summary>
    public float Sine(float frequency, float modulation)
    {
        float y = MathF.Sin((float)(phase * 2 * Math.PI) + modulation);
        Advance(frequency);
        return y;
    }

    public float Saw(float frequency)
    {
        float dt = Math.Abs(frequency) / sampleRate;
        float t = (float)phase;
        float y = 2 * t - 1 - PolyBlep(t, dt);
        Advance(frequency);
        return y;
    }

    /// <summary>A pulse high for the <paramref name="duty"/> part of the cycle.</summary>
    public float Pulse(float frequency, float duty = 0.5f)
    {
        float dt = Math.Abs(frequency) / sampleRate;
        float t = (float)phase;
        float d = Math.Clamp(duty, 0.01f, 0.99f);
        float y = t < d ? 1f : -1f;
        y += PolyBlep(t, dt);
        float t2 = t - d;
        if (t2 < 0) t2 += 1;
        y -= PolyBlep(t2, dt);
        Advance(frequency);
        // Centred so a narrow pulse carries no offset.
        return y - (2 * d - 1);
    }

    public float Triangle(float frequency)
    {
        float t = (float)phase;
        float y = 4 * Math.Abs(t - 0.5f) - 1;
        Advance(frequency);
        return y;
    }

    private void Advance(float frequency)
    {
        phase += frequency / sampleRate;
        if (phase >= 1 || phase < 0) phase -= Math.Floor(phase);
    }

    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
