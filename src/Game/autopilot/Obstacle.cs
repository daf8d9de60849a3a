using System.Numerics;

namespace JunctionDash.Game.Autopilot;

/// <summary>Something the vehicle must not touch, as seen this frame: its outline and how fast it moves.</summary>
public readonly record struct Obstacle(GroundRect Rect, Vector2 Velocity, float BaseY)
{
    /// <summary>Where it will be after <paramref name="seconds"/>, if it keeps its speed and heading.</summary>
    public GroundRect At(float seconds) => Rect.Moved(Velocity * seconds);
}
