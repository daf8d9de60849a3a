/*
 * Gives each physics test its own world, physics layer and headless host, wired together in the
 * constructor. Tests build pieces with the box builders, advance time through Steps and read
 * results from the nodes or from a Recorder. The host's frame lasts one fixed step, so a frame
 * count is also a step count.
 */
using System.Numerics;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>A world with physics attached, stepped one physics step per frame, and a few builders.</summary>
public sealed class PhysicsScene : IDisposable
{
    public PhysicsScene()
    {
        World = new World(new WorldOptions { Clock = new ManualClock(new DateTime(2024, 1, 1)) });
        Physics = PhysicsWorld.Attach(World);
        Host = new HeadlessHost(World, GameTime.FixedStep);
    }

    public World World { get; }

    public PhysicsWorld Physics { get; }

    public HeadlessHost Host { get; }

    public void Steps(int count) => Host.Run(count);

    public void Dispose() => Physics.Dispose();

    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool trigger = false)
    {
        // The node's constructor takes no world, so this one has to be current before the node is
        // made.
        World.MakeCurrent();
        var node = new SceneNode(name) { Position = position, Layer = layer };
        var box = node.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    public RigidBody BodyBox(string name, Vector3 position, Vector3 size, int layer = Layers.Default, bool gravity = true)
    {
        World.MakeCurrent();
        var node = new SceneNode(name) { Position = position, Layer = layer };
        // Body, gravity setting, collider and size are all given within one batch, so the body is
        // complete when the batch closes.
        using (World.BeginCreationBatch())
        {
            var body = node.AddComponent<RigidBody>();
            body.useGravity = gravity;
            node.AddComponent<BoxCollider>().size = size;
        }
        return node.GetComponent<RigidBody>()!;
    }

    /// <summary>
    /// Reuses a recorder already on the node, so repeated calls share one event list.
    /// </summary>
    public static Recorder Record(Component on) => on.Node.GetComponent<Recorder>() ?? on.Node.AddComponent<Recorder>();
}
