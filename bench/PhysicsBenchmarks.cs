using System.Numerics;
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Bench;

/// <summary>
/// One physics step of a busy junction: 300 static obstacles and cars driven by MovePosition, each carrying a
/// coin (a static trigger moved onto it every step, as the game's coins ride traffic), at 10 m/s. Twice the cars
/// on twice the stretch should cost about twice the step, not four times.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Obstacles = 300;

    [Params(40, 80)]
    public int Cars { get; set; }

    private World world = null!;
    private PhysicsWorld physics = null!;
    private RigidBody[] cars = [];
    private SceneNode[] coins = [];
    private float[] heading = [];

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2024, 1, 1)) });
        physics = PhysicsWorld.Attach(world);
        cars = new RigidBody[Cars];
        coins = new SceneNode[Cars];
        heading = new float[Cars];
        var ground = new SceneNode("ground") { Position = new Vector3(0f, -0.5f, 0f), Layer = Layers.PlayerRoad };
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        for (int i = 0; i < Obstacles - 1; i++)
        {
            var node = new SceneNode($"obstacle{i}")
            {
                Position = new Vector3(-60f + 8f * (i % 15), 1f, -80f + 8f * (i / 15)),
                Layer = Layers.Obstacles,
            };
            node.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        }
        for (int i = 0; i < Cars; i++)
        {
            // Lanes run between the obstacle columns, so cars pass close to them and to each other.
            var node = new SceneNode($"car{i}") { Position = new Vector3(-56f + 8f * (i % 15), 0.6f, -80f + 4f * i), Layer = Layers.SideRoad };
            using (world.BeginCreationBatch())
            {
                var body = node.AddComponent<RigidBody>();
                body.isKinematic = true;
                node.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
                cars[i] = body;
            }
            heading[i] = i % 2 == 0 ? 1f : -1f;
            coins[i] = new SceneNode($"coin{i}") { Position = node.Position + Vector3.UnitY, Layer = Layers.IgnoreRaycast };
            var coin = coins[i].AddComponent<SphereCollider>();
            coin.isTrigger = true;
        }
        for (int i = 0; i < 50; i++) Step();
    }

    [Benchmark]
    public void Step()
    {
        physics.SyncTransforms();
        for (int i = 0; i < Cars; i++)
        {
            var car = cars[i];
            var p = car.Position;
            // More cars drive a longer stretch, so they meet each other as often as 40 do.
            if (p.Z < -90f) heading[i] = 1f;
            else if (p.Z > 4f * Cars - 70f) heading[i] = -1f;
            car.MovePosition(p + new Vector3(0f, 0f, heading[i] * 0.2f));
        }
        physics.SyncTransforms();
        physics.Simulate(GameTime.FixedStep);
        physics.PublishResults();
        for (int i = 0; i < Cars; i++) coins[i].Position = cars[i].Node.Position + Vector3.UnitY;
    }
}
