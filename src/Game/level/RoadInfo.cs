using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>The template of one road piece kind.</summary>
[Serializable]
public sealed class RoadInfo
{
    public TypeRoad type;
    public NodeTemplate? road;
}
