/*
 * Plays shipped levels in a LevelScene and checks that parts of the game scene reach each other,
 * such as the sign and its crossing, the key and its counter, or the goal and its effects. The
 * usual course is to run a few frames, move the vehicle, key or bridge to the spot that matters,
 * step further and read the result. Tests that need the chase camera or a driving vehicle first go
 * through PastStartPanel. Waits are bounded, so an event that fails to come ends the wait instead
 * of hanging. The game keeps static instances and counters, and the shared collection keeps these
 * tests from running in parallel.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Content;

/// <summary>What the real game scene wires between its parts, seen on shipped levels.</summary>
[Collection("game")]
public class GameSceneWiringTests
{
    // Saved levels (0-based) of the shipped tables these tests need.
    private const int FirstLevel = 0; // car crossings, green scenery
    private const int RailAndKeyLevel = 1; // a rail crossing and a key, green scenery
    private const int DesertLevel = 2;
    private const int DrawbridgeLevel = 4;

    private static Biker Player(LevelScene scene) => scene.World.FindFirst<Biker>()!;

    /// <summary>Past the start panel: Play pressed and the camera swung to the chase.</summary>
    private static void PastStartPanel(LevelScene scene)
    {
        GameController.instance!.Play();
        scene.Game.Host.RunSeconds(1.5f);
    }

    /// <summary>
    /// The projected z is the depth, and testing it first matters: a point behind the camera can
    /// still project to an x and y within the screen. The margin is in pixels and shrinks the
    /// accepted area on all four sides.
    /// </summary>
    private static bool InView(Vector3 world, Vector2 screen, float margin = 0)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return p.Z > Camera.Main.nearClip && p.X >= margin && p.X <= screen.X - margin && p.Y >= margin && p.Y <= screen.Y - margin;
    }

    [Fact]
    public void RailSign_VehicleEntersItsVolume_BellRingsOutThenMuted_CrossingHolds()
    {
        using var scene = new LevelScene(RailAndKeyLevel);
        scene.Run(2);
        var player = Player(scene);
        Assert.NotNull(player.Node.GetComponent<disibleAudio>());
        var rail = scene.World.FindFirst<RailRoad>()!;
        var sign = rail.signalTrain!;
        var bell = sign.audioSource!;
        // The bell has to be ringing before the vehicle arrives, or the later checks could not
        // tell a bell that rang out from one that was silent from the start.
        Assert.True(scene.Game.Host.RunUntil(() => bell.IsPlaying, 500), "the first warning");

        // The vehicle where the road passes the sign.
        var at = sign.Node.Position;
        // Takes the road's x and height from the way point nearest in z, but keeps the sign's own
        // z, so the vehicle ends up level with the sign even when it stands between two way
        // points.
        var road = scene.Map.dirs.MinBy(p => MathF.Abs(p.Z - at.Z));
        player.Node.Position = new Vector3(road.X, road.Y + 0.5f, at.Z);
        scene.Run(2);

        Assert.False(bell.Mute, "the ringing completes first");
        Assert.True(scene.Game.Host.RunUntil(() => bell.Mute, 200), $"the bell muted once it rang out; sign {at} scale {sign.Node.LocalScale} rot {sign.Node.EulerAngles}, vehicle {player.Node.Position}, road {road}");
        // With the vehicle in the sign's volume the crossing must have stopped sending trains, not
        // only silenced its bell.
        Assert.False(rail.isSpawn);
    }

    [Fact]
    public void Horn_TrafficComesNearTheVehicle_SoundsWithoutTouchingIt()
    {
        using var scene = new LevelScene(FirstLevel);
        scene.Run(2);
        var player = Player(scene);
        var reach = player.Node.Find(PlayerRig.HornNodeName)!;
        // The horn depends on this child of the vehicle: a trigger collider, which touches without
        // pushing, under the tag named by Car.
        Assert.True(reach.CompareTag(Car.RespawnTag) && reach.GetComponent<Collider>() is { isTrigger: true });
        Car? car = null;
        // The predicate stores the car it finds. People are left out, and the car must have a clip
        // and be silent now, since a source already playing would satisfy the later check without
        // the horn.
        Assert.True(scene.Game.Host.RunUntil(() => (car = scene.World.FindAll<Car>().FirstOrDefault(c => c is not Human && c.Node.ActiveInHierarchy && c.audioSource?.clip is not null && !c.audioSource.IsPlaying)) is not null, 1000), "traffic");
        int coins = SaveSystem.LoadInt(SaveSystem.CoinName, 0);

        // Beside the vehicle's lane, two units off: inside the horn's reach, clear of its body.
        player.Node.Position = car!.Node.Position + car.Node.Right * 2.2f + new Vector3(0, 0.5f, 0);
        scene.Run(2);

        Assert.True(car.audioSource!.IsPlaying, $"the horn: car {car.Node.Name} at {car.Node.Position}, vehicle {player.Node.Position}");
        Assert.False(player.broken);
        Assert.False(car.broken);
        // Passing close by must not pay coins either, so the saved total has to equal the one read
        // before the move.
        Assert.Equal(coins, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
    }

    public static TheoryData<float, float> ScreenSizes => new()
    {
        { 540, 960 }, // the default window
        { 1080, 1920 },
        { 405, 720 }, // the game view of a 1280 x 720 window
        { 600, 1000 },
    };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Key_Collected_FliesOnScreenIntoTheCounterThenCountsOnce(float width, float height)
    {
        var screen = new Vector2(width, height);
        using var scene = new LevelScene(RailAndKeyLevel, screen: screen);
        PastStartPanel(scene);
        var player = Player(scene);
        // Single makes the test fail if the level shows no active key, or more than one.
        var key = scene.World.FindAll<KeyEffect>().Single(k => k.Node.ActiveInHierarchy);
        var target = scene.World.FindWithTag(KeyEffect.KeyUiTag)!;
        var counter = scene.World.FindFirst<KeyCounter>()!;
        var slot = UiSystem.ScreenRect(counter.keys[0].RectTransform);

        // Puts the key just above the vehicle so the next frame collects it; the key then hangs
        // under the tagged UI node, which the check after the step relies on.
        key.Node.Position = player.Node.Position + new Vector3(0, 0.7f, 0);
        scene.Run(1);
        Assert.Same(target, key.Node.Parent);

        var flight = new List<Vector3>();
        // Ends when the key hides itself on landing. The limit of 100 stops a key that stays in
        // flight, and the count check below then fails.
        while (key.Node.ActiveSelf && flight.Count < 100)
        {
            Assert.True(InView(key.Node.Position, screen), $"the key at {Camera.Main!.WorldToScreenPoint(key.Node.Position)} left the {screen} view");
            flight.Add(Camera.Main!.WorldToScreenPoint(key.Node.Position));
            scene.Run(1);
        }

        Assert.InRange(flight.Count, 20, 30); // half a second
        var end = flight[^1];
        // The last recorded point is the frame before the key hides, so it may still be short of
        // the centre by up to one slot height.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), slot.Center) < slot.Height, $"ended at {end}, the slot is at {slot.Center}");
        Assert.Equal(1, GiftGroup.key);
        Assert.Equal(1, SaveSystem.LoadInt(GiftGroup.KeyName, 0));
        scene.Run(15); // the growth ends a quarter second after the landing
        Assert.Equal(KeyCounterAnchor.FlightScale, key.Node.LocalScale.X, 0.01f);
        // Checked again after the growth has ended, since a second count at that point would slip
        // past the first check.
        Assert.Equal(1, GiftGroup.key);
        Assert.False(player.broken);
    }

    public static TheoryData<float, float> AspectRatios => new()
    {
        { 540, 960 }, // 9:16, every window's game view
        { 1080, 1920 },
        { 405, 720 },
        { 450, 975 }, // a taller phone
        { 600, 800 }, // 3:4
        { 800, 800 },
    };

    [Theory]
    [MemberData(nameof(AspectRatios))]
    public void StartScreen_IntroPose_ShowsTheVehicleBetweenTitleAndPlayWithSceneryAround(float width, float height)
    {
        var screen = new Vector2(width, height);
        using var scene = new LevelScene(FirstLevel, screen: screen);
        scene.Run(3);
        var player = Player(scene);

        // The whole vehicle with its rider, from the wheels to the helmet, in the band between the tagline under
        // the title (its bottom at 53 % of the height from the bottom; the helmet may touch it) and the garage
        // button over Play (its top at 37 %).
        var box = Bounds(player.Node);
        // The three low bits of i choose the minimum or maximum on x, y and z, which gives the
        // eight corners of the box: i = 5 (binary 101) takes Max.X, Min.Y and Max.Z. Dividing by
        // the screen size turns pixels into fractions and leaves the depth as it is.
        var shown = Enumerable.Range(0, 8).Select(i => Camera.Main!.WorldToScreenPoint(new Vector3(
            (i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z)) / new Vector3(width, height, 1)).ToList();
        var low = shown.Aggregate(Vector3.Min);
        var high = shown.Aggregate(Vector3.Max);
        // At 540 x 960 this allows x from 54 to 486 pixels and y from about 355 to 538, counted
        // from the bottom.
        Assert.True(low.X > 0.1f && high.X < 0.9f && low.Y > 0.37f && high.Y < 0.56f, $"the vehicle spans {low} to {high} of the screen");
        var season = scene.World.FindFirst<Season>()!;
        var scenery = season.season.Single(e => e.go!.ActiveSelf).go!;
        // Looks only at the direct children of the shown set and at their origins, so a piece
        // whose origin lies off the screen does not count even if part of it shows.
        Assert.True(scenery.Children.Count(c => !c.IsDestroyed && InView(c.Position, screen)) >= 2, "the scenery around the vehicle");
    }

    /// <summary>
    /// Encloses the renderers on active nodes only, so hidden parts do not widen the box. Aggregate
    /// throws on an empty list, so the root needs at least one active renderer.
    /// </summary>
    private static Bounds Bounds(SceneNode root)
    {
        var renderers = root.GetComponentsInChildren<MeshRenderer>().Where(r => r.Node.ActiveInHierarchy).ToList();
        var min = renderers.Select(r => r.WorldBounds.Min).Aggregate(Vector3.Min);
        var max = renderers.Select(r => r.WorldBounds.Max).Aggregate(Vector3.Max);
        // The type is written with its namespace because in an expression the plain name would
        // mean this method.
        return Engine.Rendering.Bounds.FromMinMax(min, max);
    }

    [Theory]
    [InlineData(FirstLevel, TypeObject.TreeXStone)]
    [InlineData(DesertLevel, TypeObject.Desert)]
    public void Season_OnTheScenery_ShowsTheSetOfTheLevelsBackground(int level, TypeObject kind)
    {
        using var scene = new LevelScene(level);
        scene.Run(2);
        Assert.Equal(kind, scene.Map.levelTable!.backgroundObject);
        var season = scene.World.FindFirst<Season>()!;
        Assert.Null(season.levelTable);
        // Order sorts by enum value, so the order of the entries in the scene does not matter, but
        // the expected list must follow the enum's own order.
        Assert.Equal([TypeObject.TreeXStone, TypeObject.Desert], season.season.Select(e => e.season).Order().ToArray());
        foreach (var entry in season.season)
        {
            Assert.Equal(entry.season == kind, entry.go!.ActiveSelf);
            Assert.NotEmpty(entry.go.Children);
        }
    }

    [Fact]
    public void Goal_VehicleReachesIt_BothCelebrationEffectsPlayAtTheGoal()
    {
        using var scene = new LevelScene(FirstLevel);
        scene.Run(5);
        var run = GameManger.Instance!;
        Assert.NotNull(run.effect1);
        Assert.NotNull(run.effect2);
        Assert.NotSame(run.effect1, run.effect2);
        // Silent beforehand, so that playing afterwards can only come from reaching the goal.
        Assert.False(run.effect1!.isPlaying);

        var player = Player(scene);
        var dirs = scene.Map.dirs;
        player.Node.Position = dirs[^2] + new Vector3(0, 0.5f, 0);
        // Position and target index must be moved together. With ten way points the vehicle stands
        // at index 8 and heads for index 9, the last; with the old index it would turn back
        // towards the start of the road.
        player.currentPos = dirs.Count - 1;
        scene.Run(10);

        Assert.False(player.started);
        foreach (var fx in new[] { run.effect1, run.effect2! })
        {
            Assert.True(fx.isPlaying && fx.ParticleCount > 0, fx.Node.Name);
            Assert.True(Vector3.Distance(fx.Node.Position, dirs[^1]) < 8, $"{fx.Node.Name} at {fx.Node.Position}, the goal line at {dirs[^1]}");
        }
    }

    /// <summary>
    /// Records each started sound with its source instead of playing it, so a test can ask which
    /// node a clip came from.
    /// </summary>
    private sealed class Shots : IAudioOutput
    {
        public readonly List<(AudioSource Source, AudioClip Clip)> played = new();

        public void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot) => played.Add((source, clip));

        public void Stop(AudioSource source)
        {
        }

        public void SetPaused(bool paused)
        {
        }
    }

    [Fact]
    public void CoinBurst_LastCoinLands_SoundOnTheMainCameraAndCoinsPaid()
    {
        using var scene = new LevelScene(FirstLevel);
        var shots = new Shots();
        // Set before the first frames run, so that sounds started from then on are recorded.
        scene.World.Audio = shots;
        scene.Run(2);
        var clip = new AudioClip("burst", new float[4410], 44100);
        var burst = new SceneNode("PoolCoin");
        PoolCoin pool;
        // The coins, the pool and its clip are put together inside one batch, so the burst is
        // complete when the batch closes.
        using (scene.World.BeginCreationBatch())
        {
            for (int i = 0; i < 3; i++) burst.CreateChild("coin " + i).AddComponent<EffectCoin>();
            pool = burst.AddComponent<PoolCoin>();
            pool.audioClip = clip;
        }
        int before = SaveSystem.LoadInt(SaveSystem.CoinName, 0);

        // Pays seven coins with only three coin nodes, so the amount has to come from this
        // argument and not from the number of coins that land.
        pool.Init(7, 0, null);
        Assert.True(scene.Game.Host.RunUntil(() => !burst.ActiveSelf, 300), "the burst lands");

        // The burst's own node is inactive by now, so the sound has to come from a source that
        // outlives it, here on the main camera.
        Assert.Contains(shots.played, s => s.Clip == clip && s.Source.Node == Camera.Main!.Node);
        Assert.Equal(before + 7, SaveSystem.LoadInt(SaveSystem.CoinName, 0));
    }

    // This level's deck is hinged at the far bank: a little past the limit its raised end stops the vehicle; fully
    // raised it has swung back and leaves the gap open to the water.
    [Theory]
    [InlineData(2f, false, false)]
    [InlineData(MovableBridge.DrivableTilt + 2, true, true)]
    [InlineData(40f, true, false)]
    public void Drawbridge_TiltedBy_FatalOnlyPastTheDrivableTilt(float tilt, bool fatal, bool onTheDeck)
    {
        using var scene = new LevelScene(DrawbridgeLevel);
        var bridge = scene.World.FindFirst<MovableBridge>()!;
        // Held at the tilt: its swing stopped, its judgement of the deck still running.
        bridge.StopAllRoutines();
        // A tween still running on the bridge would overwrite the rotation set next.
        scene.World.Tweens().KillTarget(bridge.Node);
        bridge.Node.Rotation = Euler.ToQuaternion(-tilt, bridge.Node.EulerAngles.Y, 0);
        scene.Run(2);
        // The two frames above let the bridge judge its deck. The deck carries the raised tag only
        // past the drivable tilt, and that tag is checked before the vehicle moves.
        Assert.Equal(fatal, bridge.deck!.CompareTag(MovableBridge.RaisedTag));
        PastStartPanel(scene);

        // On the road a few units before the gap, driving.
        var player = Player(scene);
        var dirs = scene.Map.dirs;
        // The hinge may be on either bank, so the near edge is the smaller z of the hinge and the
        // point 8 along the deck. Tilting shortens the reach over the ground: at 40 degrees, 8
        // units cover about 6.1 (8 × cos 40°).
        float gapStart = MathF.Min(bridge.Node.Position.Z, bridge.deck.TransformPoint(new Vector3(0, 0, 8)).Z);
        // The last way point more than 4 units before the near edge. The driver's target is then
        // the one after it, so the vehicle sets off towards the bridge.
        int from = dirs.FindLastIndex(p => p.Z < gapStart - 4);
        player.Node.Position = dirs[from] + new Vector3(0, 0.5f, 0);
        player.currentPos = from + 1;
        var host = scene.Game.Host;
        host.Input.PointerFromKeyboard = true;
        host.Input.PointerHeld = true;
        float beyond = MathF.Max(bridge.Node.Position.Z, bridge.deck.TransformPoint(new Vector3(0, 0, 8)).Z) + 4;
        host.RunUntil(() => player.broken || player.Node.Position.Z > beyond, 300);

        Assert.Equal(fatal, player.broken);
        // A crash above the road's height and no more than 1.5 past the near edge means the
        // vehicle struck the raised end; one that fell into the water would be lower.
        if (onTheDeck) Assert.True(player.Node.Position.Y > dirs[from].Y && player.Node.Position.Z < gapStart + 1.5f, $"crashed at {player.Node.Position}, the gap starts at {gapStart}");
        if (!fatal) Assert.True(player.Node.Position.Y > dirs[from].Y, "drove over, not into the water");
    }

    [Fact]
    public void Start_VehicleUnderTheStartPanel_StandsOnTheRoadStillAndLevel()
    {
        using var scene = new LevelScene(FirstLevel);
        var player = Player(scene);
        // The vehicle is expected three units behind the first way point: a road that begins at z
        // = 0 puts it at z = -3.
        var start = scene.Map.dirs[0] - new Vector3(0, 0, 3);
        // The pointer rests on the start panel, as a mouse over the window does.
        scene.Game.Host.Input.PointerPosition = scene.World.ScreenSize / 2;
        scene.Run(1);
        Assert.True(PointerOverUi.IsOver());

        var placed = player.Node.Position;
        Assert.Equal(start.X, placed.X, 0.01f);
        Assert.Equal(start.Z, placed.Z, 0.01f);
        // The ray starts one unit above the vehicle and is 3 long, so it reaches 2 below it. It
        // uses the vehicle's own mask and so hits what the vehicle itself takes for ground.
        Assert.True(Physics.Raycast(placed + Vector3.UnitY, -Vector3.UnitY, out var ground, 3, player.mask));
        Assert.Equal(ground.Point.Y, placed.Y, 0.02f);

        float worstTilt = 0, worstDrift = 0;
        for (int i = 0; i < 200; i++)
        {
            scene.Run(1);
            var e = player.Node.EulerAngles;
            // Keeps the worst value over the whole wait, so a short rock that settles again still
            // fails. The heading, e.Y, is left out.
            worstTilt = MathF.Max(worstTilt, MathF.Max(Tilt(e.X), Tilt(e.Z)));
            worstDrift = MathF.Max(worstDrift, Vector3.Distance(player.Node.Position, placed));
        }
        Assert.True(worstTilt < 0.5f, $"rocked by {worstTilt} degrees");
        Assert.True(worstDrift < 0.02f, $"moved by {worstDrift}");

        // Driving frees the pitch again, so the vehicle follows the ground's slopes.
        PastStartPanel(scene);
        scene.Game.Host.Input.PointerFromKeyboard = true;
        scene.Game.Host.Input.PointerHeld = true;
        scene.Run(25);
        // Standing still under the panel may hold more axes than driving does, so the constraints
        // must be back to the driving set once the vehicle moves.
        Assert.Equal(Driver.DrivingConstraints, player.rb.constraints);
        Assert.True(player.Node.Position.Z > placed.Z + 0.5f);

        // Euler angles may come back as 0 to 360, so a slight tilt the other way reads as 359; it
        // is folded to -1 and gives 1.
        static float Tilt(float degrees) => MathF.Abs(degrees > 180 ? degrees - 360 : degrees);
    }
}
