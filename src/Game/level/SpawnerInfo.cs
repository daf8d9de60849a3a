using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>The template of one pooled kind.</summary>
[Serializable]
public sealed class SpawnerInfo
{
    public SpawnerType type;
    public NodeTemplate? template;
}
