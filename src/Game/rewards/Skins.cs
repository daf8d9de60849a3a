using JunctionDash.Engine;

namespace JunctionDash.Game.Rewards;

/// <summary>Marks the node that holds the skin pages; it has no behaviour.</summary>
public sealed class Skins : Component
{
}
