namespace JunctionDash.Engine;

/// <summary>The 32 named layers shared by physics filtering, queries and camera culling.</summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Obstacles = 8;
    public const int SideRoad = 9;
    public const int PlayerRoad = 10;
    public const int UIObj = 11;

    private static readonly string[] names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        n[Default] = "Default";
        n[1] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Obstacles] = "Obstacles";
        n[SideRoad] = "Side Road";
        n[PlayerRoad] = "Player Road";
        n[UIObj] = "UI Obj";
        return n;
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
