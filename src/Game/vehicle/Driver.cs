using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// The player's vehicle: follows the level's point path while the pointer is held, brakes when it is lifted,
/// tilts with the ground, keeps the last checkpoint, crashes on traffic, floor and water, and coasts to a stop
/// after the last point. Every per-step amount applies once per physics step, whatever the step length.
/// </summary>
public class Driver : Component
{
    public const float Acceleration = 0.45f;
    public const float Braking = 2f;
    public const float Coasting = 0.3f;
    public const float PointReach = 0.9f;
    public const float TurnRate = 15f;
    public const float MaxPitch = 35f;
    public const float AirGrace = 0.4f;
    public const float BrakeSoundMinimum = 0.4f;

    /// <summary>The body's rotation constraints while it drives: the pitch follows the ground.</summary>
    public const RigidBodyConstraints DrivingConstraints = RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ;

    /// <summary>How far above and below the start point the placement looks for the road surface.</summary>
    public const float SurfaceProbe = 1.5f;

    public const string RecoveryTag = "Recovery";
    public const string CarTag = "Car";
    public const string FloorTag = "Floor";
    public const string WaterTag = "Water";
    public const string CoinTag = "Coin";
    public const string KeyTag = "Key";
    public const string BoosterTag = "Booster";
    public const string BoosterTweenId = "Booster";
    public const string ZoomTweenId = "Zoom";

    public int mask;
    public RigidBody rb = null!;
    public float speed = 15;
    public float defaultSpeed;
    public float realSpeed;
    public TrailRenderer? brakeTrail;
    public TrailRenderer? brakeTrail2;
    public float radius = 0.1f;
    public SceneNode check = null!;
    public bool broken;
    public int currentPos;
    public Vector3[] dir = [];
    public float rate;
    public int recoverPos = -1;

    // Filled by the crash and by pickups, run and cleared at recovery.
    public static Action? removeBrokenCar;

    // Every active side road's resume operation.
    public static Action? ContinueSpawn;

    public int fingerID = -1;
    public SceneNode? targetRespawn;
    public bool started = true;
    public AudioSource audioSource = null!;
    public AudioSource audioSource2 = null!;
    public AudioClip? brakeAudio;
    public AudioClip? coinCollect;
    public AudioClip? keyCollect;
    public AudioClip? waterAudio;
    public AudioClip? completeLevelAudio;
    public AudioClip[] brokenCar = [];
    public SceneNode? effectRecover;
    public SceneNode? lightBack;
    public float timeDelayBrake;
    public SceneNode? speedUpEffect;
    public NodeTemplate? brokenCarEffect;
    public SceneNode? targetBooster;

    private readonly List<Collider> hits = new();
    private readonly List<Collider> below = new();

    static Driver() => GameStatics.Register(static () =>
    {
        removeBrokenCar = null;
        ContinueSpawn = null;
    });

    private static float Step => GameTime.FixedStep;

    private Tweens Tweens => World.Tweens();

    protected override void OnFirstRun()
    {
        CameraController.Instance?.SetTarget(Node);
        rb = GetComponent<RigidBody>() ?? rb;
        audioSource = GetComponent<AudioSource>() ?? audioSource;
        audioSource2 = SecondSource() ?? audioSource;
        var map = MapGenerator.Instance ?? throw new InvalidOperationException("no MapGenerator: the vehicle has no path");
        dir = map.dirs.ToArray();
        SettingCar();
        if (GameManger.Instance is { } run) run.Recovery = Recover;
        started = true;
        fingerID = 0;
        defaultSpeed = speed;
    }

    // The pickup sound gets its own source when the vehicle has two, so a coin never cuts the brake sound.
    private AudioSource? SecondSource()
    {
        var all = Node.GetComponentsInChildren<AudioSource>();
        foreach (var s in all)
        {
            if (!ReferenceEquals(s, audioSource)) return s;
        }
        return null;
    }

    protected override void OnDisabled()
    {
        removeBrokenCar = null;
        ContinueSpawn = null;
    }

    /// <summary>Placement at start and at recovery: the last checkpoint, or 3 units behind the first point.</summary>
    public virtual void SettingCar()
    {
        realSpeed = 0;
        // The pitch is held too until the first step that drives or brakes: an upright capsule on its round end
        // tips over by itself, and under the start panel (the pointer over the interface) no step holds it level.
        rb.constraints = RigidBodyConstraints.FreezeRotation;
        rb.Velocity = Vector3.Zero;
        // A crash leaves the body spinning; the pitch is free, so that spin would carry on after the placement.
        rb.AngularVelocity = Vector3.Zero;
        if (recoverPos < 0 || targetRespawn is null) Node.Position = OnSurface(dir[0] - new Vector3(0, 0, 3));
        else Node.Position = targetRespawn.Position + new Vector3(0, 0.2f, -0.5f);
        currentPos = recoverPos + 1;
        Node.Rotation = Quaternion.Identity;
    }

    // The path runs at the height of the road pieces' origins, inside the driving surface: a vehicle put there
    // would be pushed out by the physics and rock on the start line. It stands on the surface above the point.
    private Vector3 OnSurface(Vector3 at)
    {
        var from = at + new Vector3(0, SurfaceProbe, 0);
        float left = 2 * SurfaceProbe;
        while (left > 0 && Physics.Raycast(from, -Vector3.UnitY, out var hit, left, mask))
        {
            if (!hit.Collider.isTrigger) return new Vector3(at.X, hit.Point.Y, at.Z);
            float passed = hit.Distance + 0.01f;
            from.Y -= passed;
            left -= passed;
        }
        return at;
    }

    public void BrakeEffect(bool show)
    {
        Show(brakeTrail, show);
        Show(brakeTrail2, show);

        static void Show(TrailRenderer? trail, bool show)
        {
            if (trail is null || trail.IsDestroyed) return;
            trail.Enabled = show;
            if (!show) trail.Clear();
        }
    }

    public bool IsPointerOverUIObject() => PointerOverUi.IsOver();

    /// <summary>Sets the cruise speed to <paramref name="percent"/> of the normal one (and the current speed when forced).</summary>
    public void ChangeSpeed(float percent, bool force)
    {
        speed = defaultSpeed * percent / 100f;
        if (force) realSpeed = speed;
        Tweens.Kill(BoosterTweenId);
    }

    /// <summary>Eases the cruise speed back to normal over a second.</summary>
    public void SetDefaultSpeed() =>
        Tweens.To(this, static d => ((Driver)d).speed, static (d, v) => ((Driver)d).speed = v, defaultSpeed, 1f).SetId(BoosterTweenId);

    // ---------------------------------------------------------------- the driving step

    protected override void OnPhysicsStep()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.R)) Recover();
        if (broken)
        {
            CameraController.Instance?.Stop();
            return;
        }
        SetShown(speedUpEffect, speed > defaultSpeed);
        if (currentPos >= dir.Length - 1)
        {
            FinishCoast();
            return;
        }

        var position = Node.Position;
        var target = dir[currentPos];
        var d = new Vector2(target.X - position.X, target.Z - position.Z);
        var dn = d.LengthSquared() > 1e-12f ? Vector2.Normalize(d) : Vector2.Zero;
        float heading = MathF.Atan2(dn.X, dn.Y);
        var own = Node.EulerAngles;
        float pitch = own.X, roll = own.Z;

        if (d.LengthSquared() < PointReach)
        {
            currentPos++;
            GameManger.Instance?.SetScore((float)currentPos / dir.Length);
        }

        if (IsPointerOverUIObject()) return;
        if (rb.constraints == RigidBodyConstraints.FreezeRotation) rb.constraints = DrivingConstraints;

        Physics.OverlapSphere(check.Position, radius, mask, hits);
        var ground = hits.Count > 0 ? hits[0] : null;

        if (input.PointerHeld)
        {
            SetShown(effectRecover, false);
            SetShown(lightBack, false);
            BrakeEffect(false);
            if (input.PointerPressed && audioSource.clip == brakeAudio)
            {
                audioSource.clip = null;
                audioSource.Stop();
            }
            if (realSpeed < speed) realSpeed += Acceleration;
            else realSpeed = speed;

            if (ground is not null)
            {
                rate = AirGrace;
                rb.Velocity = Vector3.Zero;
                HoldSpin();
                rb.MovePosition(Node.Position + Node.Forward * (Step * realSpeed));
                TiltOf(ground, ref pitch, ref roll);
                if (ground.CompareTag(RecoveryTag) && hits.Count == 1)
                {
                    recoverPos = currentPos;
                    targetRespawn = ground.Node;
                }
            }
            else
            {
                rate -= Step;
                var from = rb.Position;
                if (rate <= 0 && Physics.OverlapCapsule(from, from + new Vector3(0, -1, 0), 0.1f, mask, below) > 0)
                    TiltOf(below[0], ref pitch, ref roll);
                float vy = rb.Velocity.Y;
                var way = vy < 0 ? Vector3.Normalize(Vector3.UnitZ + Node.Forward)
                    : vy > 0 ? Vector3.Normalize(Node.Forward + Vector3.UnitY)
                    : Node.Forward;
                rb.MovePosition(from + way * (Step * realSpeed));
            }
        }
        else
        {
            if (input.PointerReleased)
            {
                if (PointerOverUi.IsOver()) return;
                audioSource.clip = brakeAudio;
                audioSource.Stop();
                audioSource.Play();
                BrakeEffect(true);
                SetShown(lightBack, true);
                timeDelayBrake = BrakeSoundMinimum;
            }
            timeDelayBrake -= Step;
            if (realSpeed > 0)
            {
                realSpeed -= Braking;
            }
            else
            {
                realSpeed = 0;
                if (audioSource.clip == brakeAudio && timeDelayBrake <= 0)
                {
                    audioSource.clip = null;
                    audioSource.Stop();
                }
            }

            if (ground is not null)
            {
                TiltOf(ground, ref pitch, ref roll);
                rb.MovePosition(Node.Position + Node.Forward * (realSpeed * Step));
                rb.Velocity = Vector3.Zero;
                HoldSpin();
            }
            else
            {
                var from = rb.Position;
                if (Physics.OverlapCapsule(from, from + new Vector3(0, -0.5f, 0), 0.1f, mask, below) > 0)
                {
                    TiltOf(below[0], ref pitch, ref roll);
                    rb.Velocity = new Vector3(0, -1, 0);
                }
            }
        }

        if (pitch > 180) pitch = pitch % 360 - 360;
        pitch = Math.Clamp(pitch, -MaxPitch, MaxPitch);
        var turn = Euler.ToQuaternion(pitch, heading * Euler.Rad2Deg, roll);
        Node.Rotation = Euler.Nlerp(Node.Rotation, turn, Step * TurnRate);
    }

    // On the ground the turn toward the ground's tilt sets the pose; a spin picked up from a seam between road
    // pieces would otherwise keep pitching the vehicle against it.
    private void HoldSpin() => rb.AngularVelocity = Vector3.Zero;

    private static void TiltOf(Collider ground, ref float pitch, ref float roll)
    {
        var e = ground.Node.EulerAngles;
        pitch = e.X;
        roll = e.Z;
    }

    private static void SetShown(SceneNode? node, bool shown)
    {
        if (node is null || node.IsDestroyed || node.ActiveSelf == shown) return;
        node.SetActive(shown);
    }

    private void FinishCoast()
    {
        Tweens.Kill(BoosterTweenId);
        if (speed > 0) speed -= Coasting;
        rb.MovePosition(rb.Position + Vector3.Normalize(Node.Forward + Vector3.UnitZ) * (Step * speed));
        BrakeEffect(false);
        Tweens.Rotate(Node, Vector3.Zero, 0.5f);
        if (MathF.Abs(speed) < 0.1f && MathF.Abs(SignedAngle(Node.EulerAngles.X)) < 0.1f) Tweens.Play(ZoomTweenId);
        speed = Math.Clamp(speed, 0, defaultSpeed);
        if (!started) return;

        GameManger.Instance?.SetScore((float)currentPos / (dir.Length - 1));
        if (completeLevelAudio is not null) audioSource.PlayOneShot(completeLevelAudio);
        SaveSystem.Instance?.PassedLevel();
        MapGenerator.Instance?.bg?.ChangeBackground();
        started = false;
        GameManger.Instance?.PlayParticle();
    }

    // Angles read back lie in [0, 360); a hair below level reads 359.9 and is level all the same.
    private static float SignedAngle(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    // ---------------------------------------------------------------- contacts and crashes

    /// <summary>The other party's node carrying <paramref name="tag"/>: the collider's own node, else its body's.</summary>
    protected static SceneNode? Tagged(in Contact contact, string tag)
    {
        if (contact.OtherNode.CompareTag(tag)) return contact.OtherNode;
        var body = contact.OtherBodyNode;
        return body.CompareTag(tag) ? body : null;
    }

    protected override void OnContact(in Contact contact)
    {
        if (Tagged(contact, CarTag) is { } carNode)
        {
            if (!broken)
            {
                GameManger.Instance?.Dead();
                Roll(carNode);
                VibrationManager.Vibrate(HapticType.HeavyImpact);
                PlayCrashSound();
                if (brokenCarEffect is not null) World.Instantiate(brokenCarEffect, null, Node.Position, Quaternion.Identity);
            }
            // Also for a vehicle met while already tumbling: it stops its road and goes at recovery too.
            broken = true;
            rb.angularDrag = 2;
            rb.constraints = RigidBodyConstraints.None;
            var car = carNode.GetComponent<Car>();
            var carBody = car?.rb ?? contact.OtherBody as RigidBody;
            if (carBody is not null) carBody.constraints = RigidBodyConstraints.None;
            if (car is not null)
            {
                removeBrokenCar += car.Reset;
                car.StopSpawn?.Invoke();
            }
            carNode.Layer = Layers.IgnoreRaycast;
            BrakeEffect(false);
        }
        else if (!broken && Tagged(contact, FloorTag) is { } floor)
        {
            GameManger.Instance?.Dead();
            Roll(floor);
            VibrationManager.Vibrate(HapticType.HeavyImpact);
            PlayCrashSound();
            broken = true;
        }
    }

    private void PlayCrashSound()
    {
        if (brokenCar.Length == 0) return;
        var clip = brokenCar[World.Random.Range(0, brokenCar.Length)];
        if (clip is not null) audioSource.PlayOneShot(clip);
    }

    /// <summary>Knock-over: a push along both forward axes and a turn about the axis across them.</summary>
    public void Roll(SceneNode player)
    {
        var d = Vector3.Normalize(player.Forward + Node.Forward);
        rb.AddImpulse(d * 4);
        rb.AddAngularImpulse(Euler.RotateAboutUp(d, 90) * 10);
    }

    /// <summary>Throws a ragdoll body away from <paramref name="enemy"/>.</summary>
    public void RollTarget(RigidBody body, SceneNode enemy)
    {
        var d = Vector3.Normalize(enemy.Forward + body.Node.Forward);
        body.AddImpulse(d * 100);
        body.AddAngularImpulse(Euler.RotateAboutUp(d, 90) * 10);
    }

    protected override void OnTriggerEntered(in Contact contact)
    {
        if (broken) return;
        var other = contact.OtherNode;
        if (other.CompareTag(CoinTag))
        {
            other.SetActive(false);
            SaveSystem.Instance?.AddCoin(1, 0.5f);
            VibrationManager.Vibrate(HapticType.LightImpact);
            audioSource2.Stop();
            if (coinCollect is not null) audioSource2.PlayOneShot(coinCollect);
            if (ObjectPutter.Instance?.PutObject(SpawnerType.VFXCoin) is { } vfx)
            {
                vfx.Position = Node.Position;
                vfx.LocalScale = new Vector3(0.5f);
            }
        }
        if (other.CompareTag(WaterTag))
        {
            if (waterAudio is not null) audioSource.PlayOneShot(waterAudio);
            broken = true;
            GameManger.Instance?.Dead();
            BrakeEffect(false);
            if (ObjectPutter.Instance?.PutObject(SpawnerType.DropWaterEffect) is { } splash) splash.Position = Node.Position;
            Analytics.LogEvent("Drop_Water");
        }
        if (other.CompareTag(KeyTag))
        {
            VibrationManager.Vibrate(HapticType.LightImpact);
            if (keyCollect is not null) audioSource2.PlayOneShot(keyCollect);
            other.GetComponent<KeyEffect>()?.TranslateToUi();
        }
        if (other.CompareTag(BoosterTag) && other.GetComponent<SpeedBooster>() is { } booster)
        {
            ChangeSpeed(booster.percent, true);
            targetBooster = other;
        }
    }

    protected override void OnTriggerExited(in Contact contact)
    {
        var other = contact.OtherNode;
        if (!other.CompareTag(BoosterTag)) return;
        other.SetActive(false);
        // Leaving an earlier pad after entering a later one keeps the later boost.
        if (ReferenceEquals(other, targetBooster)) SetDefaultSpeed();
    }

    /// <summary>Undoes a crash: back to the last checkpoint, traffic of the crash cleared, spawning resumed.</summary>
    public void Recover()
    {
        broken = false;
        SettingCar();
        removeBrokenCar?.Invoke();
        removeBrokenCar = null;
        CameraController.Instance?.Continue();
        ContinueSpawn?.Invoke();
        if (effectRecover is not null) effectRecover.SetActive(true);
    }
}
