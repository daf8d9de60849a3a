using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Content;

/// <summary>
/// The pooled pickups and effects: coin groups (each coin its own "Coin" trigger), the key, the speed pad and
/// the short particle bursts the vehicle and the crossings set off.
/// </summary>
public static class PickupTemplates
{
    public const string CoinTag = "Coin";
    public const string KeyTag = "Key";
    public const string BoosterTag = "Booster";

    /// <summary>Height of a coin's centre over its group's origin.</summary>
    public const float CoinLift = 0.15f;

    /// <summary>Radius of the coin model's rim.</summary>
    public const float CoinRadius = 0.3f;

    /// <summary>
    /// How far over a roof a vehicle's coin mount sits, so its coins, bobbing, float a hand clear of it.
    /// </summary>
    public const float RoofClearance = CoinRadius + BobHeight + 0.1f - CoinLift;

    private const float BobHeight = 0.06f;

    public static void AddTo(SpawnerTable table, WorldMaterials m)
    {
        ArgumentNullException.ThrowIfNull(table);
        ArgumentNullException.ThrowIfNull(m);
        var coin = CoinMesh();
        // On the road the coin floats a hand above the surface; on a vehicle, over its roof mount.
        Add(table, SpawnerType.Coin, CoinGroup("Coin", coin, m, [new Vector3(0, CoinLift, 0)]));
        // Five coins ride in a row over a vehicle's roof mount, along its length.
        Add(table, SpawnerType.Coin5, CoinGroup("Coin5", coin, m, [.. Enumerable.Range(-2, 5).Select(i => new Vector3(0, CoinLift, i * 0.62f))]));
        Add(table, SpawnerType.Key, Key(m));
        Add(table, SpawnerType.SpeedBooster, SpeedBooster(m));
        Add(table, SpawnerType.VFXCoin, Burst("VFXCoin", 14, 3.5f, 60f, 0.45f, 0.12f, Palette.Gold, Palette.Gold with { a = 0 }, 0.7f, gravity: -6f));
        Add(table, SpawnerType.DropWaterEffect, Burst("DropWaterEffect", 40, 6.5f, 28f, 1.1f, 0.2f, Palette.Spray, Palette.SprayFade, 1.4f));
        Add(table, SpawnerType.MinusCoin, Burst("MinusCoin", 10, 3f, 50f, 0.6f, 0.14f, Palette.Alarm, Palette.Alarm with { a = 0 }, 0.8f));
        Add(table, SpawnerType.Congratulations, Burst("Congratulations", 60, 7f, 40f, 1.6f, 0.16f, Palette.Confetti, Palette.Rose with { a = 0 }, 2f, gravity: -5f));
    }

    private static void Add(SpawnerTable table, SpawnerType type, NodeTemplate template) =>
        table.infoList.Add(new SpawnerInfo { type = type, template = template });

    /// <summary>A coin group: the <c>Coin</c> component on the root, one child per coin, each its own trigger.</summary>
    public static NodeTemplate CoinGroup(string name, Mesh coin, WorldMaterials m, IReadOnlyList<Vector3> places)
    {
        var t = new NodeTemplate(name);
        t.Root.AddComponent<Coin>();
        foreach (var at in places)
        {
            var c = t.Root.CreateChild("coin");
            c.Tag = CoinTag;
            c.Layer = Layers.IgnoreRaycast;
            c.LocalPosition = at;
            var trigger = c.AddComponent<SphereCollider>();
            trigger.isTrigger = true;
            trigger.radius = 0.45f;
            var model = c.CreateChild("model");
            Shapes.Render(model, coin, m.Props, isStatic: false);
            model.AddComponent<PickupSpin>().bobHeight = BobHeight;
        }
        return t;
    }

    public static NodeTemplate Key(WorldMaterials m)
    {
        var t = new NodeTemplate("Key");
        var root = t.Root;
        root.Tag = KeyTag;
        root.Layer = Layers.IgnoreRaycast;
        root.AddComponent<KeyEffect>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1f, 1.2f, 1f);
        var model = root.CreateChild("model");
        Shapes.Render(model, KeyMesh(), m.Props, isStatic: false);
        model.AddComponent<PickupSpin>().degreesPerSecond = 120f;
        return t;
    }

    /// <summary>
    /// The speed pad: a sprite in the node's XY plane; the pad lays itself flat along the road when it first runs.
    /// The trigger is thin along local z, which then points down into the road.
    /// </summary>
    public static NodeTemplate SpeedBooster(WorldMaterials m)
    {
        var t = new NodeTemplate("SpeedBooster");
        var root = t.Root;
        root.Tag = BoosterTag;
        root.Layer = Layers.IgnoreRaycast;
        var pad = root.AddComponent<SpeedBooster>();
        pad.up = m.BoosterUp;
        pad.down = m.BoosterDown;
        var sprite = root.AddComponent<SpriteRenderer>();
        sprite.sprite = m.BoosterUp;
        sprite.size = new Vector2(2.2f, 2.2f);
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(2.2f, 2.2f, 0.8f);
        return t;
    }

    private static NodeTemplate Burst(string name, int count, float speed, float spread, float life, float size, Color start, Color end, float lifetime, float gravity = -9.81f)
    {
        var t = new NodeTemplate(name);
        var p = t.Root.AddComponent<ParticleSystem>();
        p.burstCount = count;
        p.maxParticles = count;
        p.speed = speed;
        p.spread = spread;
        p.lifetime = life;
        p.size = size;
        p.startColor = start;
        p.endColor = end;
        p.gravity = new Vector3(0, gravity, 0);
        p.playOnEnable = true;
        t.Root.AddComponent<EffectLifetime>().lifetime = lifetime;
        return t;
    }

    /// <summary>A coin standing on its edge, facing along z: a gold rim and a raised face.</summary>
    public static Mesh CoinMesh()
    {
        var b = new ModelBuilder();
        b.CylinderZ(Vector3.Zero, CoinRadius, 0.08f, 14, ModelBuilder.Shade(Palette.Gold, 0.85f), Palette.Gold);
        b.CylinderZ(Vector3.Zero, CoinRadius - 0.1f, 0.11f, 14, ModelBuilder.Shade(Palette.Gold, 1.08f), Palette.GoldFace);
        return b.Build("coin");
    }

    private static Mesh KeyMesh()
    {
        var b = new ModelBuilder();
        var gold = Palette.KeyGold;
        // The bow: a ring of short bars.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            b.Box(new Vector3(MathF.Cos(a) * 0.16f, 0.22f + MathF.Sin(a) * 0.16f, 0), new Vector3(0.08f, 0.14f, 0.07f), gold, q);
        }
        b.Box(new Vector3(0, -0.08f, 0), new Vector3(0.08f, 0.46f, 0.07f), gold);
        b.Box(new Vector3(0.09f, -0.22f, 0), new Vector3(0.12f, 0.06f, 0.07f), gold);
        b.Box(new Vector3(0.07f, -0.3f, 0), new Vector3(0.09f, 0.06f, 0.07f), gold);
        return b.Build("key");
    }
}
