/*
 * Uses a weak reference to check that a destroyed node can be collected while its physics world
 * lives on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>What the physics layer keeps of a scene once the scene is gone.</summary>
public class LifetimeTests
{
    [Fact]
    public void DestroyedColliders_AfterTheFrame_AreNotKeptAlive()
    {
        using var scene = new PhysicsScene();
        var weak = AddAndDestroy(scene);
        scene.Steps(3);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(weak.TryGetTarget(out _), "a destroyed collider is still referenced: every reload would leak its scene");
    }

    /// <summary>
    /// Not inlined, so the strong references to the box end with this method's frame; held in the
    /// caller's frame, they could keep the node alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<SceneNode> AddAndDestroy(PhysicsScene scene)
    {
        var box = scene.StaticBox("doomed", Vector3.Zero, Vector3.One);
        scene.Steps(2);
        box.Node.Destroy();
        return new WeakReference<SceneNode>(box.Node);
    }
}
