using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Content;

/// <summary>
/// Builds the player's vehicle node as the game scene holds it: "Player" with its body, two sound sources, the
/// bell silencer and the <see cref="Biker"/>; below it the model holder "Respawn" (the vehicle's collider, the skin
/// model as its only child), the horn volume, the ground-check point and the recovery and boost effects.
/// </summary>
public static class PlayerRig
{
    public const string PlayerTag = "Player";
    public const string NodeName = "Player";

    /// <summary>The vehicle sits on its own layer so its ground check never finds itself.</summary>
    public const int PlayerLayer = Layers.IgnoreRaycast;

    /// <summary>The vehicle's collider: an upright capsule whose bottom touches the ground.</summary>
    public const float HullRadius = 0.5f;

    public const float HullHeight = 1.3f;

    /// <summary>Radius of the volume around the vehicle that traffic sounds its horn on entering.</summary>
    public const float HornReach = 3f;

    public const string HornNodeName = "Horn Reach";

    /// <summary>What counts as ground: the road and the ground around it, the side roads crossing it.</summary>
    public static int GroundMask => (1 << Layers.Default) | (1 << Layers.PlayerRoad) | (1 << Layers.SideRoad);

    /// <summary>
    /// The vehicle with model <paramref name="model"/> (the starting scooter when none) under its holder. Sounds
    /// may be wired afterwards; a null clip is skipped wherever it would play.
    /// </summary>
    public static Biker Build(NodeTemplate? model = null, int? groundMask = null)
    {
        var world = World.Current;
        Biker biker;
        using (world.BeginCreationBatch())
        {
            var player = new SceneNode(NodeName) { Tag = PlayerTag, Layer = PlayerLayer };
            var rb = player.AddComponent<RigidBody>();
            rb.mass = 1;
            rb.angularDrag = 0.05f;
            var main = player.AddComponent<AudioSource>();
            var pickups = player.AddComponent<AudioSource>();

            var holder = player.CreateChild("Respawn");
            holder.Tag = PlayerModels.RespawnTag;
            holder.Layer = PlayerLayer;
            // One round collider: it glides over the seams and creases between road pieces where a box's edge
            // would catch, and one shape means one contact per thing touched.
            var hull = holder.AddComponent<CapsuleCollider>();
            hull.radius = HullRadius;
            hull.height = HullHeight;
            hull.center = new Vector3(0, HullHeight * 0.5f, 0);
            HornReachVolume(player);

            var check = player.CreateChild("check");
            check.LocalPosition = new Vector3(0, 0.02f, 0);

            player.AddComponent<disibleAudio>();
            biker = player.AddComponent<Biker>();
            biker.rb = rb;
            biker.audioSource = main;
            biker.audioSource2 = pickups;
            biker.mask = groundMask ?? GroundMask;
            biker.check = check;
            biker.effectRecover = RecoverGlow(player);
            biker.speedUpEffect = BoostStreaks(player);
            biker.brokenCarEffect = CrashPuff();
            biker.curve = AnimationCurve.Linear(0, 1, 1, 1);
            WireSounds(biker, world.Resources);
        }
        PlayerModels.Spawn(biker, model ?? PlayerModels.ForId(PlayerModels.DefaultId));
        return biker;
    }

    /// <summary>
    /// The volume around the vehicle that traffic sounds its horn on entering: a trigger tagged "Respawn" like the
    /// model holder. It rides a kinematic body of its own beside the holder: on the vehicle's body it would weigh
    /// in the body's inertia (a 3-unit ball against the hull), and the holder's children are the skin model's,
    /// replaced whenever the shop swaps it.
    /// </summary>
    private static void HornReachVolume(SceneNode player)
    {
        var node = player.CreateChild(HornNodeName);
        node.Tag = PlayerModels.RespawnTag;
        node.Layer = PlayerLayer;
        node.AddComponent<RigidBody>().isKinematic = true;
        var reach = node.AddComponent<SphereCollider>();
        reach.isTrigger = true;
        reach.radius = HornReach;
        reach.center = new Vector3(0, HullHeight * 0.5f, 0);
    }

    /// <summary>The vehicle's sounds by name, where the world has them registered; a missing one stays silent.</summary>
    public static void WireSounds(Driver driver, Resources resources)
    {
        driver.brakeAudio = resources.Load<AudioClip>(Sounds.Brake);
        driver.coinCollect = resources.Load<AudioClip>(Sounds.Coin);
        driver.keyCollect = resources.Load<AudioClip>(Sounds.Key);
        driver.waterAudio = resources.Load<AudioClip>(Sounds.Splash);
        driver.completeLevelAudio = resources.Load<AudioClip>(Sounds.LevelComplete);
        driver.brokenCar = Sounds.Crashes.Select(resources.Load<AudioClip>).OfType<AudioClip>().ToArray();
    }

    /// <summary>
    /// The goal sequence the vehicle plays by id once it stands at the goal: the camera closes in, then the run
    /// flow's pass sequence starts. Created paused; author it once per scene build.
    /// </summary>
    public static TweenHandle AuthorGoalZoom(SceneNode camera, float closer = 3f, float duration = 1.2f)
    {
        var tweens = World.Current.Tweens();
        var to = camera.LocalPosition + new Vector3(0, -closer * 0.45f, closer);
        return tweens.LocalMove(camera, to, duration)
            .SetEase(Ease.InOutQuad)
            .SetId(Driver.ZoomTweenId)
            .SetAutoPlay(false)
            .OnComplete(static () => GameManger.Instance?.Passed());
    }

    // A flat ring of light around the vehicle after a recovery, until driving resumes.
    private static SceneNode RecoverGlow(SceneNode player)
    {
        var glow = player.CreateChild("effectRecover");
        glow.Layer = PlayerLayer;
        var mat = new Material("recover glow", new Color(0.45f, 1f, 0.6f, 0.45f)) { RenderQueue = 3000 };
        var mesh = PrimitiveMeshes.Box("recover ring");
        for (int i = 0; i < 8; i++)
        {
            var seg = glow.CreateChild("ring " + i);
            float a = i * 45f;
            var dir = Euler.RotateAboutUp(Vector3.UnitZ, a);
            seg.LocalPosition = dir * 1.15f + new Vector3(0, 0.04f, 0);
            seg.LocalEulerAngles = new Vector3(0, a + 90, 0);
            seg.LocalScale = new Vector3(0.95f, 0.03f, 0.12f);
            Shapes.Render(seg, mesh, mat, castShadows: false);
        }
        glow.SetActive(false);
        return glow;
    }

    // Speed streaks beside the vehicle while a pad raises the cruise speed.
    private static SceneNode BoostStreaks(SceneNode player)
    {
        var fx = player.CreateChild("speedUpEffect");
        fx.Layer = PlayerLayer;
        fx.LocalPosition = new Vector3(0, 0.5f, -0.9f);
        var ps = fx.AddComponent<ParticleSystem>();
        ps.looping = true;
        ps.playOnEnable = true;
        ps.rate = 40;
        ps.burstCount = 6;
        ps.lifetime = 0.3f;
        ps.speed = 6;
        ps.spread = 12;
        ps.direction = -Vector3.UnitZ;
        ps.gravity = Vector3.Zero;
        ps.size = 0.07f;
        ps.startColor = new Color(0.55f, 0.95f, 1f, 0.9f);
        ps.endColor = new Color(0.55f, 0.95f, 1f, 0f);
        ps.maxParticles = 40;
        fx.SetActive(false);
        return fx;
    }

    private static NodeTemplate CrashPuff()
    {
        var t = new NodeTemplate("Crash Puff");
        var ps = t.Root.AddComponent<ParticleSystem>();
        ps.playOnEnable = true;
        ps.burstCount = 28;
        ps.lifetime = 0.8f;
        ps.speed = 4.5f;
        ps.spread = 70;
        ps.gravity = new Vector3(0, -6, 0);
        ps.size = 0.16f;
        ps.startColor = new Color(1f, 0.85f, 0.3f, 1f);
        ps.endColor = new Color(0.5f, 0.5f, 0.5f, 0f);
        ps.maxParticles = 28;
        return t;
    }
}
