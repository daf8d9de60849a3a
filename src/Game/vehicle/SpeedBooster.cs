using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Vehicle;

/// <summary>A speed pad: sets the player's cruise speed to <see cref="percent"/> of normal while crossed.</summary>
public class SpeedBooster : Component
{
    public float percent;
    public Texture? up;
    public Texture? down;
    public int interval = 3;
    public bool dontDoAnything;

    protected override void OnFirstRun()
    {
        float turn = 0;
        var sprite = Node.GetComponentInChildren<SpriteRenderer>();
        if (percent > 100)
        {
            if (sprite is not null) sprite.sprite = up;
        }
        else
        {
            if (sprite is not null) sprite.sprite = down;
            turn = 180;
        }
        // Lies flat on the road, its arrow along the way for a boost and against it for a slow-down.
        var e = Node.EulerAngles;
        Node.EulerAngles = new System.Numerics.Vector3(e.X + 90, e.Y + turn, 0);
        Driver.removeBrokenCar += Restore;
    }

    /// <summary>The vehicle switches a pad off when it leaves it; every recovery brings it back.</summary>
    public void Restore() => Node.SetActive(true);
}
