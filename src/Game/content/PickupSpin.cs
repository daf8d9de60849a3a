using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Content;

/// <summary>Turns a pickup's model about its up axis and bobs it a little, so coins and keys catch the eye.</summary>
public sealed class PickupSpin : Component
{
    public float degreesPerSecond = 180f;
    public float bobHeight = 0.06f;
    public float bobPerSecond = 1.5f;

    private float baseY;
    private float clock;

    protected override void OnCreated() => baseY = Node.LocalPosition.Y;

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        clock += dt;
        Node.LocalRotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * dt * Euler.Deg2Rad) * Node.LocalRotation);
        var p = Node.LocalPosition;
        Node.LocalPosition = p with { Y = baseY + bobHeight * MathF.Sin(clock * bobPerSecond * 2 * MathF.PI) };
    }
}
