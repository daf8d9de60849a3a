namespace JunctionDash.Engine;

/// <summary>
/// The 32 layers shared by physics filtering, queries and camera culling, addressed by index or by name. The
/// engine names only the layers it uses itself; a game names the rest with <see cref="Name"/> before it builds
/// anything.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Left out of a ray cast that gives no mask.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Interface elements.</summary>
    public const int UI = 5;

    /// <summary>3D models inside the interface.</summary>
    public const int UIObj = 11;

    private static readonly object gate = new();
    private static readonly string?[] names = CreateNames();

    private static string?[] CreateNames()
    {
        var n = new string?[32];
        n[Default] = "Default";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[UI] = "UI";
        n[UIObj] = "UI Obj";
        return n;
    }

    /// <summary>
    /// Gives a free layer its name. Naming a layer again with the same name does nothing; another name for a
    /// named layer, or a name another layer holds, is an authoring error.
    /// </summary>
    public static void Name(int layer, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        lock (gate)
        {
            if (names[layer] == name) return;
            if (names[layer] is { } held) throw new InvalidOperationException($"layer {layer} is already \"{held}\"");
            int other = Array.IndexOf(names, name);
            if (other >= 0) throw new InvalidOperationException($"layer {other} is already \"{name}\"");
            names[layer] = name;
        }
    }

    public static string? LayerToName(int layer) => layer is >= 0 and < 32 ? names[layer] : null;

    /// <summary>The layer index of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(names, name);

    /// <summary>A bit mask of the named layers; unknown names are an authoring error.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int i = NameToLayer(name);
            if (i < 0) throw new ArgumentException($"no layer named \"{name}\"", nameof(layerNames));
            mask |= 1 << i;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
