/*
 * Adds the rider, the animation and the crash ragdoll to what Driver does in its physics step.
 * InitModel fills the model fields, and the other methods test most of them for null or destroyed
 * nodes before use. OnFrame only reads realSpeed, speed and currentPos, which Driver changes as it
 * drives. A crash hides the rider and spawns a ragdoll; SettingCar, which Driver calls at the
 * start and from Recover, reverses both.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Vehicle;

/// <summary>The game's vehicle: a <see cref="Driver"/> with a rider who is thrown off as a ragdoll in a crash.</summary>
public class Biker : Driver
{
    public static readonly int SpeedParameter = Animator.StringToHash("Speed");

    public SceneNode? human;
    public NodeTemplate? ragdoll;
    public SceneNode? ragdollSample;
    public Animator? animator;
    public AnimationCurve? curve;
    public SceneNode? vehicle;
    public bool canRide;
    public float originSizeY;
    public ParticleSystem? dashEffect;

    private bool dashing;

    /// <summary>Takes over the parts of a skin model just placed under the vehicle.</summary>
    public void InitModel(PlayerModel model)
    {
        human = model.human;
        ragdoll = model.ragdoll;
        animator = model.animator;
        brakeTrail = model.brake;
        brakeTrail2 = model.brake2;
        vehicle = model.vehicle;
        canRide = model.canRide;
        lightBack = model.lightBack;
        originSizeY = vehicle?.LocalScale.Y ?? 1;
        dashEffect = model.particleSystem;
        // Cleared so that OnFrame calls Play on the new model's effect if the vehicle is already
        // moving.
        dashing = false;
        BrakeEffect(false);
    }

    public override void SettingCar()
    {
        base.SettingCar();
        if (human is not null && !human.IsDestroyed) human.SetActive(true);
        if (ragdollSample is not null)
        {
            ragdollSample.Destroy();
            ragdollSample = null;
        }
    }

    protected override void OnContact(in Contact contact)
    {
        var other = Tagged(contact, CarTag) ?? Tagged(contact, FloorTag);
        // The base call below sets broken, so this block must run before it; later contacts of the
        // same crash then spawn no second ragdoll.
        if (other is not null && !broken)
        {
            if (human is not null && !human.IsDestroyed) human.SetActive(false);
            if (ragdoll is not null)
            {
                ragdollSample = World.Instantiate(ragdoll, null, Node.Position, Quaternion.Identity);
                var body = ragdollSample.ChildCount > 1 ? ragdollSample.GetChild(1).GetComponent<RigidBody>() : null;
                ragdollSample.SetActive(true);
                if (body is not null) RollTarget(body, other);
            }
            if (Camera.Main?.Node.Parent is { } shake) World.Tweens().ShakePosition(shake, 1f, 0.5f, 10, 90, false, true);
        }
        base.OnContact(contact);
    }

    protected override void OnFrame()
    {
        if (canRide)
        {
            if (animator is null || animator.IsDestroyed) return;
            if (currentPos < dir.Length - 1)
            {
                // Playback follows the share of cruise speed: 7.5 of 15 gives 1, full speed gives
                // 2, and standing still falls back to 1.
                animator.speed = realSpeed <= 0 ? 1 : realSpeed / speed * 2;
                animator.SetFloat(SpeedParameter, realSpeed);
            }
            else
            {
                // Past the last point Driver lowers speed and leaves realSpeed alone, so speed is
                // the value that shows the coasting.
                animator.speed = 1;
                animator.SetFloat(SpeedParameter, speed);
            }
            if (dashEffect is not null && !dashEffect.IsDestroyed)
            {
                bool on = realSpeed > 0;
                // Play starts a burst each call, so it is asked for only when the dash begins.
                if (on && !dashing) dashEffect.Play();
                else if (!on && dashing) dashEffect.Stop();
                dashing = on;
            }
        }
        else if (vehicle is not null && !vehicle.IsDestroyed && curve is not null)
        {
            var s = vehicle.LocalScale;
            // Scales from the stored height, not the current one, so frames don't compound: height
            // 2 with a curve value of 1.1 gives 2.2.
            vehicle.LocalScale = new Vector3(s.X, originSizeY * curve.Evaluate(World.Time.TimeSinceStart), s.Z);
        }
    }
}
