using JunctionDash.Engine;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Game.Vehicle;

/// <summary>A road piece that gives way under the player after <see cref="time"/> seconds.</summary>
public class RoadBreak : Component
{
    public BoxCollider? boxCollider;
    public SceneNode? road;
    public SceneNode? broken;
    public float time;
}
