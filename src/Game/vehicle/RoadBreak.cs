using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>A road piece that gives way under the player after <see cref="time"/> seconds.</summary>
public class RoadBreak : Component
{
    public float time;
}
