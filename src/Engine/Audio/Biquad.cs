namespace JunctionDash.Engine.Audio;

/// <summary>
/// A second-order filter (the usual cookbook low-, high- and band-pass shapes) in transposed direct form II.
/// Setting new coefficients keeps the state, so a filter can sweep while it runs.
/// </summary>
public struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(float frequency, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetLowPass(frequency, q, sampleRate);
        return f;
    }

    public static Biquad HighPass(float frequency, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetHighPass(frequency, q, sampleRate);
        return f;
    }

    /// <summary>Band-pass with 0 dB at the centre frequency.</summary>
    public static Biquad BandPass(float frequency, float q, int sampleRate)
    {
        var f = default(Biquad);
        f.SetBandPass(frequency, q, sampleRate);
        return f;
    }

    public void SetLowPass(float frequency, float q, int sampleRate)
    {
        Prepare(frequency, q, sampleRate, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float frequency, float q, int sampleRate)
    {
        Prepare(frequency, q, sampleRate, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetBandPass(float frequency, float q, int sampleRate)
    {
        Prepare(frequency, q, sampleRate, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    public void Reset()
    {
        z1 = 0;
        z2 = 0;
    }

    private static void Prepare(float frequency, float q, int sampleRate, out float cos, out float alpha)
    {
        // Kept just under Nyquist, where the shapes stay stable.
        float f = Math.Clamp(frequency, 1f, sampleRate * 0.49f);
        float w = 2 * MathF.PI * f / sampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * Math.Max(q, 0.01f));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
