using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>
/// A stand-in game scene for the proving and soak commands: a straight road with its path, the vehicle, the save
/// system and the run flow; optionally a wrecked car across the road (no way through) or a component that fails.
/// </summary>
internal static class StripScene
{
    public const float Length = 40;

    public static Action<World> Build(bool blocked = false, bool failing = false, float clearsAfter = float.PositiveInfinity) => world =>
    {
        if (PhysicsWorld.Of(world) is null) PhysicsWorld.Attach(world);
        new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        new SceneNode("GameManger").AddComponent<GameManger>();
        var map = new SceneNode("MapGenerator").AddComponent<MapGenerator>();
        map.Node.AddComponent<StraightPath>().map = map;
        var road = new SceneNode("road") { Tag = "Recovery", Position = new Vector3(0, -0.25f, Length * 0.5f - 5) };
        road.AddComponent<BoxCollider>().size = new Vector3(3, 0.5f, Length + 10);
        PlayerRig.Build();
        if (blocked)
        {
            var wreck = new SceneNode("wreck") { Tag = "Car", Layer = Layers.Obstacles, Position = new Vector3(0, 0, 20) };
            wreck.AddComponent<RigidBody>().isKinematic = true;
            wreck.AddComponent<BoxCollider>().size = new Vector3(4, 1.2f, 1.5f);
            wreck.AddComponent<Car>();
            if (float.IsFinite(clearsAfter)) wreck.AddComponent<Clears>().after = clearsAfter;
        }
        if (failing) new SceneNode("faulty").AddComponent<Faulty>();
    };

    /// <summary>Lays the path once the builder has made its empty list.</summary>
    private sealed class StraightPath : Component
    {
        public MapGenerator map = null!;

        protected override void OnCreated()
        {
            // As the builder does when it chooses the level.
            Node.World!.FindFirst<SaveSystem>()!.Init();
            for (int i = 0; i <= 10; i++) map.dirs.Add(new Vector3(0, 0, i * Length / 10));
        }
    }

    /// <summary>Takes its node off the road after a while of game time.</summary>
    private sealed class Clears : Component
    {
        public float after;

        protected override void OnFirstRun() => StartRoutine(Clear());

        private IEnumerator<Wait> Clear()
        {
            yield return Wait.Seconds(after);
            Node.SetActive(false);
        }
    }

    private sealed class Faulty : Component
    {
        protected override void OnFirstRun() => throw new InvalidOperationException("a component that fails at its first run");
    }
}
