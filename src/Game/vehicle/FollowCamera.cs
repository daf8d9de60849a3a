using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// The virtual camera: each late frame it eases the rig node toward the target plus a fixed offset and keeps a
/// fixed look direction. Switching its node off freezes the view where it is; the rig and the real camera
/// below it keep drawing.
/// </summary>
public sealed class FollowCamera : Component
{
    public SceneNode? target;

    /// <summary>The node moved to follow (the rig above the shake node and the camera).</summary>
    public SceneNode? rig;

    /// <summary>Rig position relative to the target, in world axes.</summary>
    public Vector3 offset = new(0, 7.5f, -9f);

    /// <summary>Euler degrees of the rig while following.</summary>
    public Vector3 lookEuler = new(32, 0, 0);

    /// <summary>How fast the rig closes the distance per axis (1/s); higher is stiffer.</summary>
    public Vector3 damping = new(4f, 3f, 12f);

    /// <summary>Snap to the target on the next frame instead of easing (after a placement jump).</summary>
    public bool snapNext = true;

    protected override void OnLateFrame()
    {
        if (target is null || target.IsDestroyed || rig is null) return;
        var desired = target.Position + offset;
        var current = rig.Position;
        if (snapNext)
        {
            current = desired;
            snapNext = false;
        }
        else
        {
            float dt = World.Time.DeltaTime;
            current = new Vector3(
                Ease(current.X, desired.X, damping.X, dt),
                Ease(current.Y, desired.Y, damping.Y, dt),
                Ease(current.Z, desired.Z, damping.Z, dt));
        }
        rig.Position = current;
        rig.Rotation = Euler.ToQuaternion(lookEuler);
    }

    private static float Ease(float from, float to, float rate, float dt) => from + (to - from) * (1f - MathF.Exp(-rate * dt));
}
