using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>A marker on map nodes; it has no behaviour.</summary>
public sealed class CustomMap : Component
{
}
