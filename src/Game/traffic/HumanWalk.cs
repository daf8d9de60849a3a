using JunctionDash.Engine;
using JunctionDash.Engine.Animation;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// The pedestrians' walk cycle: while the animator's "move" is on, the legs and arms swing in step with the
/// walking speed and the body bobs; when it goes off they ease back to standing.
/// </summary>
public class HumanWalk : Component
{
    public SceneNode? body;
    public SceneNode? legLeft;
    public SceneNode? legRight;
    public SceneNode? armLeft;
    public SceneNode? armRight;

    /// <summary>Largest swing of a leg, in degrees; the arms swing a little less.</summary>
    public float swing = 32;

    /// <summary>Ground covered per full step cycle (left and right), in units.</summary>
    public float stride = 1.1f;

    public float bob = 0.04f;

    /// <summary>Cycle position in [0, 1).</summary>
    public float cycle;

    private Animator? animator;
    private Car? walker;
    private float weight;
    private float bodyHeight;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        walker = GetComponent<Car>();
        if (body is not null) bodyHeight = body.LocalPosition.Y;
    }

    protected override void OnFrame()
    {
        float dt = World.Time.DeltaTime;
        bool moving = animator is not null && animator.GetBool(Human.Move);
        float rate = walker is null || stride <= 0 ? 1 : MathF.Abs(walker.speed) / stride;
        if (animator is not null) rate *= animator.speed;
        // Blend in and out over about a fifth of a second, so a stop does not snap.
        weight = Math.Clamp(weight + (moving ? dt : -dt) * 5, 0, 1);
        if (weight <= 0)
        {
            cycle = 0;
            if (legLeft is not null && legLeft.LocalRotation.IsIdentity) return;
        }
        else
        {
            cycle = (cycle + rate * dt) % 1f;
        }
        float s = MathF.Sin(cycle * MathF.Tau) * swing * weight;
        Pose(legLeft, s);
        Pose(legRight, -s);
        Pose(armLeft, -s * 0.8f);
        Pose(armRight, s * 0.8f);
        if (body is not null)
        {
            var p = body.LocalPosition;
            p.Y = bodyHeight + MathF.Abs(MathF.Sin(cycle * MathF.Tau)) * bob * weight;
            body.LocalPosition = p;
        }
    }

    private static void Pose(SceneNode? limb, float degrees)
    {
        if (limb is not null) limb.LocalRotation = Euler.ToQuaternion(degrees, 0, 0);
    }
}
