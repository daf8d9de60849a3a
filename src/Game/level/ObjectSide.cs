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
    private static readonly int RoadsAndWater = (1 << Layers.SideRoad) | (1 << Layers.PlayerRoad) | (1 << Layers.Water);

    // Cleared by every query; only the count is read.
    private static readonly List<Collider> Hits = new();

    public float radius = 1;

    protected override void OnFirstRun()
    {
        var from = Node.Position;
        if (Physics.OverlapCapsule(from, from + Vector3.UnitY, radius, RoadsAndWater, Hits) > 0) Node.Destroy();
        else Destroy();
        Hits.Clear();
    }
}
