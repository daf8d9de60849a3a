using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>The variants of one dressing kind.</summary>
[Serializable]
public sealed class EnvironmentInfo
{
    public EnvironmentType type;
    public NodeTemplate[] templates = Array.Empty<NodeTemplate>();
}
