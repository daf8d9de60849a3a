namespace JunctionDash.Engine.Audio;

/// <summary>
/// White noise from a seeded xorshift generator. Sound synthesis keeps its own generator so that building a
/// clip never draws from the game's random source (a replay must not depend on which clips were built).
/// </summary>
public struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A uniform sample in [-1, 1).</summary>
    public float Next()
    {
        uint x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return (int)x * (1f / 2147483648f);
    }

    /// <summary>A uniform value in [0, 1).</summary>
    public float Unit() => Next() * 0.5f + 0.5f;

    /// <summary>A uniform value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();
}
