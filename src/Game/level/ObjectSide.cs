using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Game.Level;

/// <summary>
/// On every dressing piece: on its first frame the piece removes itself if it stands on a road or in water,
/// otherwise it drops only this component and stays.
/// </summary>
public sealed class ObjectSide : Component
{
    private static readonly int RoadsAndWater = (1 << GameLayers.SideRoad) | (1 << GameLayers.PlayerRoad) | (1 << GameLayers.Water);

    // Cleared by every query; only the count is read. One a thread: worlds may run side by side (the tests do).
    [ThreadStatic]
    private static List<Collider>? hits;

    public float radius = 1;

    protected override void OnFirstRun()
    {
        var from = Node.Position;
        var found = hits ??= new List<Collider>();
        if (Physics.OverlapCapsule(from, from + Vector3.UnitY, radius, RoadsAndWater, found) > 0) Node.Destroy();
        else Destroy();
        found.Clear();
    }
}
