/*
 * Pins down how the player's rig takes its parts from a spawned model and how those parts behave
 * while riding, standing and crashing. Tests that need a drive get a road, a path and a player
 * from OnRoad, set fields or the held input, step the fixture and read the player back; the two
 * template tests only walk node trees. The sound test lays its own road, because sounds must be
 * registered before the rig is built. xUnit runs tests of one collection one after another, so
 * these do not overlap with others in "game".
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicles;

/// <summary>The vehicle's skin model: what the rig and the model template hand over, and the rider's ride.</summary>
[Collection("game")]
public class PlayerModelTests
{
    /// <summary>
    /// The caller owns the returned fixture and disposes it with using. Road and path are laid
    /// before the player is added, and the path of 25 ends well within the road.
    /// </summary>
    private static DriveFixture OnRoad(out Biker player)
    {
        var f = new DriveFixture();
        f.Road(-10, 120, tag: "Untagged");
        f.StraightPath(25);
        player = f.AddPlayer();
        return f;
    }

    [Fact]
    public void Rig_PlayerTaggedWithItsModelHolder_ModelIsTheHoldersOnlyChild()
    {
        using var f = OnRoad(out var player);

        Assert.Equal("Player", player.Node.Tag);
        var holder = player.Node.Find("Respawn")!;
        Assert.Equal("Respawn", holder.Tag);
        Assert.NotNull(holder.GetComponent<Collider>());
        // Assert.Single also returns the one child, so a leftover second model under the holder
        // fails here. The checks below compare references: the player must hold this very copy's
        // parts, not equal ones from the template.
        var model = Assert.Single(holder.Children);
        var parts = model.GetComponent<PlayerModel>()!;
        Assert.Same(parts.human, player.human);
        Assert.Same(parts.vehicle, player.vehicle);
        Assert.Same(parts.brake, player.brakeTrail);
        Assert.Same(parts.brake2, player.brakeTrail2);
        Assert.Same(parts.lightBack, player.lightBack);
        Assert.Same(parts.particleSystem, player.dashEffect);
        Assert.Same(parts.animator, player.animator);
        Assert.True(player.canRide);
        Assert.False(player.lightBack!.ActiveSelf);
        Assert.False(player.brakeTrail!.Enabled);
    }

    // The shop shows the vehicle without its rider in its tiles and the reward panels show the whole template.
    [Fact]
    public void ModelTemplate_VehicleIsTheBodyWithoutTheRider_RootHoldsBoth()
    {
        var root = PlayerModels.ForId(PlayerModels.DefaultId).Root;
        var parts = root.GetComponent<PlayerModel>()!;
        Assert.NotNull(parts);
        Assert.Same(root, parts.vehicle!.Parent);
        Assert.Same(root, parts.human!.Parent);

        // Flattens a subtree, the node itself first, so the rider is ruled out at any depth below
        // the vehicle and not just among its direct children.
        static IEnumerable<SceneNode> Tree(SceneNode n) => n.Children.SelectMany(Tree).Prepend(n);
        var body = Tree(parts.vehicle).ToList();
        Assert.DoesNotContain(parts.human, body);
        Assert.Contains(body, n => n.GetComponent<Engine.Rendering.MeshRenderer>() is not null);
        Assert.Contains(Tree(parts.human), n => n.GetComponent<Engine.Rendering.MeshRenderer>() is not null);
    }

    [Fact]
    public void Spawn_AnotherModel_ReplacesTheOldOne_AndTakesItsParts()
    {
        using var f = OnRoad(out var player);
        var holder = player.Node.Find("Respawn")!;
        var old = holder.GetChild(0);

        var copy = PlayerModels.Spawn(player, PlayerModels.Scooter());
        // The old model is checked only after a step, so its removal may be completed during that
        // step rather than inside Spawn.
        f.Steps(1);

        Assert.True(old.IsDestroyed);
        Assert.Same(copy, Assert.Single(holder.Children));
        Assert.Same(copy.GetComponent<PlayerModel>()!.human, player.human);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
    }

    [Fact]
    public void InitModel_KeepsTheBodysHeight_HidesSkids()
    {
        using var f = OnRoad(out var player);
        var model = PlayerModels.Scooter();
        var parts = model.Root.GetComponent<PlayerModel>()!;
        // Both values are changed on the template before Spawn. The height 1.25 differs from the
        // other axes' 1, so reading the wrong axis or a fixed 1 would show; the enabled trail
        // proves that spawning switches it off.
        parts.vehicle!.LocalScale = new Vector3(1, 1.25f, 1);
        parts.brake!.Enabled = true;

        PlayerModels.Spawn(player, model);

        Assert.Equal(1.25f, player.originSizeY);
        Assert.False(player.brakeTrail!.Enabled);
    }

    [Fact]
    public void RagdollTemplate_SecondChildCarriesTheBodyThatIsThrown()
    {
        var ragdoll = PlayerModels.Ragdoll();

        Assert.False(ragdoll.Root.ActiveSelf);
        // The body is found by its child index, so reordering the ragdoll's children without
        // changing the constant breaks this lookup.
        var body = ragdoll.Root.GetChild(PlayerModels.RagdollBodyIndex);
        Assert.NotNull(body.GetComponent<RigidBody>());
        Assert.NotNull(body.GetComponent<Collider>());
    }

    [Fact]
    public void Riding_AnimatorRunsWithSpeed_StandingAtOne_AtTheGoalAtOneWithCruise()
    {
        using var f = OnRoad(out var player);
        var animator = player.animator!;

        // Input is not held yet: the animator plays at normal rate while its Speed parameter is 0.
        f.Steps(2);
        Assert.Equal(1f, animator.speed);
        Assert.Equal(0f, animator.GetFloat("Speed"));

        f.Held = true;
        f.Steps(10);
        // The playback rate is twice the share of full speed reached: half speed gives 1, full
        // speed gives 2. The Speed parameter takes the real speed unscaled.
        Assert.Equal(player.realSpeed / player.speed * 2, animator.speed, 3);
        Assert.Equal(player.realSpeed, animator.GetFloat("Speed"));

        // Jumps to the last index of the path instead of riding there; one step must then switch
        // the animator to rate 1 and the cruise speed.
        player.currentPos = player.dir.Length - 1;
        f.Steps(1);
        Assert.Equal(1f, animator.speed);
        Assert.Equal(player.speed, animator.GetFloat("Speed"));
    }

    [Fact]
    public void Dash_PuffsWhileMoving_StopsWhenStanding()
    {
        using var f = OnRoad(out var player);
        var dash = player.dashEffect!;
        f.Steps(5);
        Assert.Equal(0, dash.ParticleCount);

        f.Held = true;
        f.Steps(20);
        Assert.True(dash.ParticleCount > 0);

        f.Held = false;
        // Sixty steps leave time both for the bike to stop and for the puffs already out to
        // vanish, as the count must reach exactly 0.
        f.Steps(60);
        Assert.Equal(0, dash.ParticleCount);
    }

    [Fact]
    public void NoRider_BodyHeightFollowsTheCurve()
    {
        using var f = OnRoad(out var player);
        player.canRide = false;
        // A base height of 2 makes the multiplication visible; with 1, a height taken from the
        // curve alone would pass too.
        player.originSizeY = 2;
        player.curve = AnimationCurve.Linear(0, 1, 100, 101);

        f.Steps(1);

        // Evaluated at the clock's time after the step, so the height must have been set with that
        // same time. The X check shows that the width is left alone.
        float expected = 2 * player.curve.Evaluate(f.World.Time.TimeSinceStart);
        Assert.Equal(expected, player.vehicle!.LocalScale.Y, 3);
        Assert.Equal(1f, player.vehicle.LocalScale.X);
    }

    [Fact]
    public void Crash_WithoutRagdollTemplate_RiderHidden_NothingThrown()
    {
        using var f = OnRoad(out var player);
        // With no template, the crash must still hide the rider and be counted exactly once in
        // Again.
        player.ragdoll = null;
        f.Car(8);
        f.Held = true;

        Assert.True(f.Host.RunUntil(() => player.broken, 300));

        Assert.False(player.human!.ActiveSelf);
        Assert.Null(player.ragdollSample);
        Assert.Equal(1, f.Again);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rig_TakesTheSoundsTheWorldHas_CrashesQuietlyWithoutThem(bool registered)
    {
        using var f = new DriveFixture();
        // Has to come before PlayerRig.Build, which picks up whatever sounds the resources hold at
        // that moment.
        if (registered) Sounds.Register(f.World.Resources);
        f.Road(-10, 60, tag: "Untagged");
        f.StraightPath(10);
        var player = PlayerRig.Build();

        Assert.Equal(registered, player.coinCollect is not null && player.keyCollect is not null
                                 && player.waterAudio is not null && player.completeLevelAudio is not null);
        Assert.Equal(registered ? 3 : 0, player.brokenCar.Length);

        f.Car(8);
        f.Held = true;
        Assert.True(f.Host.RunUntil(() => player.broken, 300));
        // Holds for both cases: a crash with no sounds registered must not log an error either.
        Assert.DoesNotContain(f.World.Logger.Lines, l => l.Level == LogLevel.Error);
    }
}
