using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>A group of coins, lying on the road or riding on a traffic vehicle.</summary>
public class Coin : Component
{
    public SceneNode? target;
    public bool follow;

    public void Init(SceneNode target)
    {
        this.target = target;
        Node.SetPositionAndRotation(target.Position, target.Rotation);
        follow = true;
        foreach (var c in Node.Children) c.SetActive(true);
    }

    public void StopFollow() => follow = false;
}
