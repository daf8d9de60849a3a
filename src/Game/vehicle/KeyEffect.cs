using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>A key on the road; once collected it flies to the key counter.</summary>
public class KeyEffect : Component
{
    public SceneNode? target;
}
