using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// The rider's ride cycle, read from the model's animator: the body bobs with the animator's clock and leans
/// into the wind with the "Speed" parameter.
/// </summary>
public class RiderMotion : Component
{
    public Animator? animator;
    public SceneNode? body;
    public float bob = 0.025f;
    public float cycle = 2.5f;
    public float leanPerSpeed = 0.9f;
    public float maxLean = 14f;

    private Vector3 rest;
    private Quaternion restTurn = Quaternion.Identity;

    protected override void OnCreated()
    {
        if (body is null) return;
        rest = body.LocalPosition;
        restTurn = body.LocalRotation;
    }

    protected override void OnLateFrame()
    {
        if (animator is null || body is null || body.IsDestroyed) return;
        float speed = animator.GetFloat(Biker.SpeedParameter);
        float wave = MathF.Sin(animator.Phase * cycle * 2 * MathF.PI);
        float moving = Math.Clamp(speed, 0, 1);
        body.LocalPosition = rest + new Vector3(0, wave * bob * moving, 0);
        float lean = Math.Min(speed * leanPerSpeed, maxLean);
        body.LocalRotation = restTurn * Euler.ToQuaternion(lean, 0, wave * 1.5f * moving);
    }
}
