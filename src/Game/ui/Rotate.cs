using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.UI;

/// <summary>Spins its node about its own axes at <see cref="speed"/> degrees a second.</summary>
public sealed class Rotate : Component
{
    public bool rotateX;
    public bool rotateY;
    public bool rotateZ = true;
    public float speed = 50f;

    protected override void OnFrame()
    {
        var axes = new Vector3(rotateX ? 1 : 0, rotateY ? 1 : 0, rotateZ ? 1 : 0);
        Node.Rotate(axes * (World.Time.FrameDeltaTime * speed), selfSpace: true);
    }
}
