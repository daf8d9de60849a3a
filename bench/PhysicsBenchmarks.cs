using System.Numerics;
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game;

namespace JunctionDash.Bench;

/// <summary>One physics step of a busy junction: 300 static obstacles and 40 cars driven by MovePosition.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const int Obstacles = 300;
    private const int Cars = 40;

    private World world = null!;
    private PhysicsWorld physics = null!;
    private readonly RigidBody[] cars = new RigidBody[Cars];
    private readonly float[] heading = new float[Cars];

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2024, 1, 1)) });
        physics = PhysicsWorld.Attach(world);
        var ground = new SceneNode("ground") { Position = new Vector3(0f, -0.5f, 0f), Layer = GameLayers.PlayerRoad };
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        for (int i = 0; i < Obstacles - 1; i++)
        {
            var node = new SceneNode($"obstacle{i}")
            {
                Position = new Vector3(-60f + 8f * (i % 15), 1f, -80f + 8f * (i / 15)),
                Layer = GameLayers.Obstacles,
            };
            node.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 2f);
        }
        for (int i = 0; i < Cars; i++)
        {
            // Lanes run between the obstacle columns, so cars pass close to them and to each other.
            var node = new SceneNode($"car{i}") { Position = new Vector3(-56f + 8f * (i % 15), 0.6f, -80f + 4f * i), Layer = GameLayers.SideRoad };
            using (world.BeginCreationBatch())
            {
                var body = node.AddComponent<RigidBody>();
                body.isKinematic = true;
                node.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
                cars[i] = body;
            }
            heading[i] = i % 2 == 0 ? 1f : -1f;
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
            if (MathF.Abs(p.Z) > 90f) heading[i] = -MathF.Sign(p.Z);
            car.MovePosition(p + new Vector3(0f, 0f, heading[i] * 0.3f));
        }
        physics.SyncTransforms();
        physics.Simulate(GameTime.FixedStep);
        physics.PublishResults();
    }
}
