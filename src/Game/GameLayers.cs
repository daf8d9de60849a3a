using System.Runtime.CompilerServices;
using JunctionDash.Engine;

namespace JunctionDash.Game;

/// <summary>
/// The game's own layers, by the names its templates and queries use. They are named as the game's assembly
/// loads, so no template, query or mask can see an unnamed layer.
/// </summary>
public static class GameLayers
{
    public const int Water = 4;
    public const int Obstacles = 8;
    public const int SideRoad = 9;
    public const int PlayerRoad = 10;

    public const string WaterName = "Water";
    public const string ObstaclesName = "Obstacles";
    public const string SideRoadName = "Side Road";
    public const string PlayerRoadName = "Player Road";

    // The one place where every entry point (the scenes, the tools, a test building a template) is sure to pass.
    [ModuleInitializer]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Usage", "CA2255", Justification = "Names the game's layers before any game code runs.")]
    internal static void NameLayers()
    {
        Layers.Name(Water, WaterName);
        Layers.Name(Obstacles, ObstaclesName);
        Layers.Name(SideRoad, SideRoadName);
        Layers.Name(PlayerRoad, PlayerRoadName);
    }
}
