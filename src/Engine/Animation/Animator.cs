namespace JunctionDash.Engine.Animation;

/// <summary>
/// Named float and bool parameters with a playback speed and a running clock. Procedural motions (a walk cycle,
/// a rider's lean) read the parameters and <see cref="Phase"/>; the game only writes parameters.
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<int, float> floats = new();
    private readonly Dictionary<int, bool> bools = new();

    /// <summary>Playback speed: how fast <see cref="Phase"/> advances, 1 = normal.</summary>
    public float speed = 1;

    /// <summary>Seconds of animation played, scaled by <see cref="speed"/>.</summary>
    public float Phase { get; private set; }

    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: stable across runs and processes, unlike string.GetHashCode.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) h = (h ^ c) * 16777619;
            return (int)h;
        }
    }

    public void SetFloat(string name, float value) => floats[StringToHash(name)] = value;

    public void SetFloat(int id, float value) => floats[id] = value;

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out var v) ? v : 0;

    public void SetBool(string name, bool value) => bools[StringToHash(name)] = value;

    public void SetBool(int id, bool value) => bools[id] = value;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public bool GetBool(int id) => bools.TryGetValue(id, out var v) && v;

    protected internal override void OnFrame() => Phase += World.Time.DeltaTime * speed;
}
