using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>A pickup that changes the player's speed to <see cref="percent"/> of normal.</summary>
public class SpeedBooster : Component
{
    public float percent;
}
