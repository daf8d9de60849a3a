using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A pooled traffic vehicle: drives the point path its side road hands over at a constant speed, switches
/// itself off after the last point, and is knocked over (throwing its rider) by the player or another vehicle.
/// </summary>
public class Car : Component
{
    public const string CarTag = "Car";
    public const string PlayerTag = "Player";
    public const string RespawnTag = "Respawn";
    public const string RoadCrashEvent = "Dead_By_Collider_With_Vehicle_On_Road";

    private const float TurnRate = 15f;

    public RigidBody? rb;
    public float speed;
    public Vector3[] pos = Array.Empty<Vector3>();
    public int currentPos;
    public bool broken;
    public Action? StopSpawn;
    public bool canMove = true;
    public float length = 0.5f;
    public NodeTemplate? ragdoll;
    public SceneNode? exampleRagdoll;
    public SceneNode? human;
    public AudioSource? audioSource;

    /// <summary>One mount on the roof of each body the vehicle can show, where coins that ride it sit.</summary>
    public SceneNode[] coinMounts = Array.Empty<SceneNode>();

    // The road-crash event goes out once per process, not once per run.
    public static bool isLog;

    private RigidBodyConstraints drivingConstraints;
    private float drivingAngularDrag;

    static Car() => GameStatics.Register(static () => isLog = false);

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
        rb = GetComponent<RigidBody>();
        if (rb is not null)
        {
            drivingConstraints = rb.constraints;
            drivingAngularDrag = rb.angularDrag;
        }
    }

    /// <summary>Where riding coins go: the roof mount of the body shown now, else the vehicle's own origin.</summary>
    public SceneNode CoinMount
    {
        get
        {
            foreach (var mount in coinMounts)
            {
                if (mount.ActiveInHierarchy) return mount;
            }
            return Node;
        }
    }

    /// <summary>Starts a drive along <paramref name="pos"/> from point 1; the caller has placed the node at point 0.</summary>
    public virtual void Init(Vector3[] pos, float speed, Action? action)
    {
        broken = false;
        this.speed = speed;
        this.pos = pos;
        currentPos = 1;
        StopSpawn = action;
        // A crash frees the body and a reset leaves it so; a pooled vehicle drives upright again.
        if (rb is not null)
        {
            rb.constraints = drivingConstraints;
            rb.angularDrag = drivingAngularDrag;
        }
    }

    /// <summary>Rebuilds the path with <paramref name="p"/> appended (negative index) or inserted before <paramref name="index"/>.</summary>
    public void AddPoint(Vector3 p, int index)
    {
        var list = new List<Vector3>(pos.Length + 1);
        list.AddRange(pos);
        if (index < 0) list.Add(p);
        else list.Insert(index, p);
        pos = list.ToArray();
    }

    /// <summary>The drive step: straight ahead along the forward axis, turning toward the point it heads for.</summary>
    protected override void OnPhysicsStep()
    {
        if (broken) return;
        float dt = World.Time.FixedDeltaTime;
        var node = Node;
        var ahead = node.Position + node.Forward * speed * dt;
        if (rb is null) node.Position = ahead;
        else
        {
            rb.MovePosition(ahead);
            rb.Velocity = Vector3.Zero;
        }
        if (currentPos == pos.Length) return;

        var d = pos[currentPos] - node.Position;
        d.Y = 0;
        float s = d.LengthSquared();
        if (s > 1e-12f)
        {
            d /= MathF.Sqrt(s);
            var target = Euler.ToQuaternion(0, MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg, 0);
            node.Rotation = Euler.Nlerp(node.Rotation, target, dt * TurnRate);
        }
        if (s < length) currentPos++;
        if (currentPos >= pos.Length) DeActive();
    }

    /// <summary>Back to the pool, where the side road finds it again.</summary>
    public virtual void DeActive() => Node.SetActive(false);

    /// <summary>The player's recovery: off to the pool, an obstacle again, with its rider back in place.</summary>
    public virtual void Reset()
    {
        Node.SetActive(false);
        Node.Layer = Layers.Obstacles;
        if (human is not null && !human.IsDestroyed)
        {
            human.SetActive(true);
            if (exampleRagdoll is not null && !exampleRagdoll.IsDestroyed) exampleRagdoll.Destroy();
        }
    }

    /// <summary>Knocks the vehicle over, away from <paramref name="player"/> and along both headings.</summary>
    public virtual void Roll(SceneNode player)
    {
        if (rb is null) return;
        rb.angularDrag = 1;
        var d = SideRoad.SafeNormalize(player.Forward + Node.Forward);
        rb.AddImpulse(d * 4);
        rb.AddAngularImpulse(Euler.RotateAboutUp(d, 90) * 10);
    }

    /// <summary>Throws a ragdoll's body along the headings of its vehicle and of what hit it.</summary>
    public void RollTarget(RigidBody body, SceneNode enemy)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentNullException.ThrowIfNull(enemy);
        var d = SideRoad.SafeNormalize(enemy.Forward + body.Node.Forward);
        body.AddImpulse(d * 50);
        body.AddAngularImpulse(Euler.RotateAboutUp(d, 90) * 10);
    }

    protected override void OnContact(in Contact contact)
    {
        var other = contact.OtherBodyNode;
        bool otherIsCar = Tagged(contact, CarTag);
        if (otherIsCar || Tagged(contact, PlayerTag))
        {
            if (otherIsCar && CarOf(contact) is { } otherCar) Driver.removeBrokenCar += otherCar.Reset;
            if (!broken)
            {
                Roll(other);
                broken = true;
                ThrowRider(other);
            }
            Node.Layer = Layers.IgnoreRaycast;
            if (rb is not null) rb.constraints = RigidBodyConstraints.None;
            StopSpawn?.Invoke();
        }
        if (!isLog && Tagged(contact, RespawnTag))
        {
            Analytics.LogEvent(RoadCrashEvent);
            isLog = true;
        }
    }

    /// <summary>The horn, when the player's vehicle comes close.</summary>
    protected override void OnTriggerEntered(in Contact contact)
    {
        if (Tagged(contact, RespawnTag)) audioSource?.Play();
    }

    /// <summary>
    /// Whether the other side carries the tag, on the collider's own node or on its body's node: the player's
    /// model holder is a collider below the player's body.
    /// </summary>
    protected static bool Tagged(in Contact contact, string tag) =>
        contact.OtherNode.CompareTag(tag) || contact.OtherBodyNode.CompareTag(tag);

    private static Car? CarOf(in Contact contact) =>
        contact.OtherBodyNode.GetComponent<Car>() ?? contact.OtherNode.GetComponentInParent<Car>();

    private void ThrowRider(SceneNode enemy)
    {
        if (human is null || human.IsDestroyed) return;
        human.SetActive(false);
        if (ragdoll is null) return;
        exampleRagdoll = World.Instantiate(ragdoll, null, Node.Position, Quaternion.Identity);
        exampleRagdoll.SetActive(true);
        if (exampleRagdoll.GetComponentInChildren<RigidBody>() is { } body) RollTarget(body, enemy);
    }
}
