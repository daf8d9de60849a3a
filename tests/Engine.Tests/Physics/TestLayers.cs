namespace JunctionDash.Engine.Tests.Physics;

/// <summary>Layers the engine leaves unnamed, used by number the way a game's layers would be.</summary>
internal static class TestLayers
{
    public const int Water = 4;
    public const int Obstacles = 8;
    public const int SideRoad = 9;
}
