using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>A group of coins, lying on the road or riding on a traffic vehicle; each child is one coin.</summary>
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

    protected override void OnFrame()
    {
        if (target is null) return;
        // The vehicle went back to its pool (or its scene): the coins go with it, even after a hit stopped them.
        if (!target.ActiveInHierarchy)
        {
            Node.SetActive(false);
            return;
        }
        if (follow) Node.Position = target.Position;
    }
}
