using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Content;

/// <summary>
/// The player's vehicle models, built by code: each root carries a <see cref="PlayerModel"/> listing its parts.
/// Model 0 is the starting scooter with its rider. Units: the road is 3 wide; the model's origin is the point
/// between the wheels on the ground, facing +z.
/// </summary>
public static class PlayerModels
{
    public const int DefaultId = 0;
    public const string DefaultName = "Scooter";
    public const string RespawnTag = "Respawn";

    /// <summary>The ragdoll's thrown body is its second child, as the crash expects.</summary>
    public const int RagdollBodyIndex = 1;

    private static readonly Color Body = Palette.Coral;
    private static readonly Color Trim = Palette.Ivory;
    private static readonly Color Dark = Palette.Dark;
    private static readonly Color Shirt = Palette.Yellow;
    private static readonly Color Trousers = Palette.Cobalt;
    private static readonly Color Skin = Palette.Skin;
    private static readonly Color Helmet = Palette.Mint;
    private static readonly Color Lamp = Palette.BrakeLamp;

    /// <summary>The model template of a vehicle id; only the starting vehicle is built by code so far.</summary>
    public static NodeTemplate ForId(int id) => id == DefaultId
        ? Scooter()
        : throw new ArgumentOutOfRangeException(nameof(id), $"no vehicle model {id}");

    /// <summary>
    /// Replaces the model under the vehicle's node tagged "Respawn" with a copy of <paramref name="model"/> at
    /// local position zero and hands its parts to the vehicle.
    /// </summary>
    public static SceneNode Spawn(Biker biker, NodeTemplate model)
    {
        var holder = FindHolder(biker.Node) ?? throw new InvalidOperationException($"{biker.Node.Name} has no child tagged {RespawnTag}");
        foreach (var old in holder.Children) old.Destroy();
        var world = biker.World;
        var copy = world.Instantiate(model, holder);
        copy.LocalPosition = Vector3.Zero;
        var parts = copy.GetComponent<PlayerModel>() ?? throw new InvalidOperationException($"model {model.Name} has no PlayerModel");
        biker.InitModel(parts);
        return copy;
    }

    private static SceneNode? FindHolder(SceneNode n)
    {
        foreach (var c in n.Children)
        {
            if (c.IsDestroyed) continue;
            if (c.CompareTag(RespawnTag)) return c;
            if (FindHolder(c) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>
    /// A bright low-poly scooter with a rider, skid trails, a brake light and a dash puff. The parts of one
    /// material are merged into one mesh (the model moves, so the host cannot batch it): a handful of draws.
    /// </summary>
    public static NodeTemplate Scooter()
    {
        var t = new NodeTemplate(DefaultName);
        var root = t.Root;
        var box = PrimitiveMeshes.Box("scooter part");

        var vehicle = root.CreateChild("vehicle");
        var body = new Parts();
        var trim = new Parts();
        var dark = new Parts();
        dark.Add(new Vector3(0.42f, 0.1f, 1.15f), new Vector3(0, 0.3f, 0));
        trim.Add(new Vector3(0.44f, 0.04f, 0.7f), new Vector3(0, 0.37f, 0.05f));
        body.Add(new Vector3(0.5f, 0.34f, 0.62f), new Vector3(0, 0.5f, -0.42f));
        dark.Add(new Vector3(0.4f, 0.09f, 0.5f), new Vector3(0, 0.71f, -0.4f));
        body.Add(new Vector3(0.46f, 0.62f, 0.14f), new Vector3(0, 0.62f, 0.5f), new Vector3(-14, 0, 0));
        trim.Add(new Vector3(0.09f, 0.6f, 0.09f), new Vector3(0, 0.98f, 0.56f), new Vector3(-14, 0, 0));
        dark.Add(new Vector3(0.66f, 0.07f, 0.07f), new Vector3(0, 1.26f, 0.5f));
        trim.Add(new Vector3(0.16f, 0.12f, 0.06f), new Vector3(0, 1.12f, 0.66f), new Vector3(-14, 0, 0));
        body.Add(new Vector3(0.22f, 0.06f, 0.46f), new Vector3(0, 0.5f, 0.62f));
        foreach (float z in new[] { 0.62f, -0.56f })
        {
            // Two boxes turned 45 degrees apart read as a low-poly wheel from the side.
            dark.Add(new Vector3(0.13f, 0.4f, 0.4f), new Vector3(0, 0.21f, z));
            dark.Add(new Vector3(0.13f, 0.4f, 0.4f), new Vector3(0, 0.21f, z), new Vector3(45, 0, 0));
            trim.Add(new Vector3(0.15f, 0.14f, 0.14f), new Vector3(0, 0.21f, z));
        }
        body.Render(vehicle, "body", new Material("scooter body", Body));
        trim.Render(vehicle, "trim", new Material("scooter trim", Trim));
        dark.Render(vehicle, "dark", new Material("scooter dark", Dark));

        var light = Part(vehicle, "lightBack", box, new Material("brake light", Lamp), new Vector3(0.3f, 0.09f, 0.05f), new Vector3(0, 0.58f, -0.74f));
        light.SetActive(false);

        var human = root.CreateChild("human");
        var rider = Rider(human);

        Finish(root, vehicle, human, rider, light, new Vector2(0.07f, -0.56f), new Vector3(0, 0.28f, -0.85f), Ragdoll(box));
        return t;
    }

    /// <summary>
    /// What every vehicle model has besides its body and rider: skid trails at the rear wheels (x to each side, at
    /// z), the dash puff, the ride animation and the <see cref="PlayerModel"/> listing the parts.
    /// </summary>
    internal static PlayerModel Finish(SceneNode root, SceneNode vehicle, SceneNode human, SceneNode rider, SceneNode light, Vector2 trail, Vector3 dashAt,
        NodeTemplate ragdoll)
    {
        var brake = Trail(root, "brake", new Vector3(trail.X, 0.02f, trail.Y));
        var brake2 = Trail(root, "brake2", new Vector3(-trail.X, 0.02f, trail.Y));

        var dashNode = root.CreateChild("dash");
        dashNode.LocalPosition = dashAt;
        var dash = dashNode.AddComponent<ParticleSystem>();
        dash.looping = true;
        dash.rate = 26;
        dash.burstCount = 4;
        dash.lifetime = 0.35f;
        dash.speed = 2.2f;
        dash.spread = 22;
        dash.direction = new Vector3(0, 0.25f, -1);
        dash.gravity = Vector3.Zero;
        dash.size = 0.11f;
        dash.startColor = Palette.DashPuff;
        dash.endColor = Palette.DashFade;
        dash.maxParticles = 48;

        var animator = root.AddComponent<Animator>();
        var motion = human.AddComponent<RiderMotion>();
        motion.animator = animator;
        motion.body = rider;

        var model = root.AddComponent<PlayerModel>();
        model.human = human;
        model.ragdoll = ragdoll;
        model.brake = brake;
        model.brake2 = brake2;
        model.animator = animator;
        model.vehicle = vehicle;
        model.canRide = true;
        model.lightBack = light;
        model.particleSystem = dash;
        return model;
    }

    // The rider's upper body is one node the ride cycle moves; the legs stay on the floorboard.
    internal static SceneNode Rider(SceneNode human)
    {
        var legs = new Parts();
        legs.Add(new Vector3(0.13f, 0.5f, 0.15f), new Vector3(0.1f, 0.6f, -0.12f), new Vector3(-30, 0, 0));
        legs.Add(new Vector3(0.13f, 0.5f, 0.15f), new Vector3(-0.1f, 0.6f, -0.12f), new Vector3(-30, 0, 0));
        legs.Add(new Vector3(0.36f, 0.16f, 0.26f), new Vector3(0, 0.82f, -0.3f));
        legs.Render(human, "legs", new Material("rider trousers", Trousers));

        var upper = human.CreateChild("upper body");
        upper.LocalPosition = new Vector3(0, 0.88f, -0.3f);
        var shirt = new Parts();
        var skin = new Parts();
        var helmet = new Parts();
        var visor = new Parts();
        shirt.Add(new Vector3(0.38f, 0.46f, 0.24f), new Vector3(0, 0.24f, 0.04f), new Vector3(12, 0, 0));
        // The arms reach forward to the handlebar's grips.
        shirt.Add(new Vector3(0.1f, 0.1f, 0.62f), new Vector3(0.25f, 0.33f, 0.45f), new Vector3(6, 4, 0));
        shirt.Add(new Vector3(0.1f, 0.1f, 0.62f), new Vector3(-0.25f, 0.33f, 0.45f), new Vector3(6, -4, 0));
        skin.Add(new Vector3(0.11f, 0.11f, 0.11f), new Vector3(0.27f, 0.3f, 0.78f));
        skin.Add(new Vector3(0.11f, 0.11f, 0.11f), new Vector3(-0.27f, 0.3f, 0.78f));
        skin.Add(new Vector3(0.1f, 0.08f, 0.1f), new Vector3(0, 0.5f, 0.1f));
        skin.Add(new Vector3(0.22f, 0.22f, 0.22f), new Vector3(0, 0.64f, 0.12f));
        helmet.Add(new Vector3(0.27f, 0.16f, 0.29f), new Vector3(0, 0.74f, 0.1f));
        visor.Add(new Vector3(0.24f, 0.06f, 0.05f), new Vector3(0, 0.66f, 0.25f));
        shirt.Render(upper, "shirt", new Material("rider shirt", Shirt));
        skin.Render(upper, "skin", new Material("rider skin", Skin));
        helmet.Render(upper, "helmet", new Material("rider helmet", Helmet));
        visor.Render(upper, "visor", new Material("rider visor", Dark));
        return upper;
    }

    /// <summary>
    /// The rider thrown off in a crash: a helmet that flies on its own, then the body (child 1), one rigid
    /// figure that takes the throw. Spawned above the vehicle's own collider so the two never start entangled.
    /// </summary>
    public static NodeTemplate Ragdoll(Mesh? box = null)
    {
        box ??= PrimitiveMeshes.Box("ragdoll part");
        var t = new NodeTemplate("Rider Ragdoll");
        var root = t.Root;
        root.Layer = Layers.IgnoreRaycast;
        root.SetActive(false);

        var cap = root.CreateChild("helmet");
        cap.Layer = Layers.IgnoreRaycast;
        cap.LocalPosition = new Vector3(0, 1.75f, 0);
        Part(cap, "shell", box, new Material("ragdoll helmet", Helmet), new Vector3(0.27f, 0.18f, 0.29f), Vector3.Zero);
        cap.AddComponent<RigidBody>().mass = 1;
        cap.AddComponent<BoxCollider>().size = new Vector3(0.27f, 0.18f, 0.29f);

        var body = root.CreateChild("body");
        body.Layer = Layers.IgnoreRaycast;
        body.LocalPosition = new Vector3(0, 1.35f, 0);
        var rb = body.AddComponent<RigidBody>();
        rb.mass = 12;
        rb.angularDrag = 0.5f;
        body.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.55f, 0.3f);
        var shirt = new Parts();
        var skin = new Parts();
        var trousers = new Parts();
        shirt.Add(new Vector3(0.38f, 0.46f, 0.24f), new Vector3(0, 0.05f, 0));
        shirt.Add(new Vector3(0.1f, 0.5f, 0.1f), new Vector3(0.25f, 0.02f, 0), new Vector3(0, 0, 18));
        shirt.Add(new Vector3(0.1f, 0.5f, 0.1f), new Vector3(-0.25f, 0.02f, 0), new Vector3(0, 0, -18));
        skin.Add(new Vector3(0.22f, 0.22f, 0.22f), new Vector3(0, 0.42f, 0));
        trousers.Add(new Vector3(0.13f, 0.52f, 0.15f), new Vector3(0.1f, -0.48f, 0.05f), new Vector3(-12, 0, 0));
        trousers.Add(new Vector3(0.13f, 0.52f, 0.15f), new Vector3(-0.1f, -0.48f, -0.05f), new Vector3(12, 0, 0));
        shirt.Render(body, "shirt", new Material("ragdoll shirt", Shirt));
        skin.Render(body, "skin", new Material("ragdoll skin", Skin));
        trousers.Render(body, "trousers", new Material("ragdoll trousers", Trousers));
        return t;
    }

    internal static TrailRenderer Trail(SceneNode root, string name, Vector3 at)
    {
        var node = root.CreateChild(name);
        node.LocalPosition = at;
        var trail = node.AddComponent<TrailRenderer>();
        trail.width = 0.12f;
        trail.time = 2.5f;
        trail.minVertexDistance = 0.25f;
        trail.color = Palette.SkidMark;
        trail.Enabled = false;
        return trail;
    }

    private static SceneNode Part(SceneNode parent, string name, Mesh box, Material material, Vector3 size, Vector3 at, Vector3? euler = null)
    {
        var n = parent.CreateChild(name);
        n.LocalPosition = at;
        n.LocalScale = size;
        if (euler is { } e) n.LocalEulerAngles = e;
        Shapes.Render(n, box, material);
        return n;
    }

    /// <summary>Boxes of one material, gathered and merged into one flat-shaded mesh.</summary>
    internal sealed class Parts
    {
        private readonly ModelBuilder model = new();

        public int Count { get; private set; }

        public void Add(Vector3 size, Vector3 at, Vector3? euler = null)
        {
            model.Transform = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(at);
            model.Block(Vector3.Zero, size, Color.White);
            Count++;
        }

        public SceneNode Render(SceneNode parent, string name, Material material)
        {
            var node = parent.CreateChild(name);
            Shapes.Render(node, model.Build(name), material);
            return node;
        }
    }
}
