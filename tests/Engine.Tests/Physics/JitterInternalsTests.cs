using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// The adapter reaches two members Jitter2 does not publish: the broad phase's pair table and a body's world
/// inertia refresh. The step runs without the first (only slower) and would throw without the second, so an
/// upgrade of Jitter2 that renames either must fail here, by name, before it fails anywhere else.
/// </summary>
public class JitterInternalsTests
{
    [Fact]
    public void PairTable_IsReachedByName_AndStartsSmall()
    {
        using var scene = new PhysicsScene();

        Assert.True(scene.Physics.ReachesPairTable,
            $"Jitter2's DynamicTree no longer has a private '{PhysicsWorld.PairTableField}' with '{PhysicsWorld.PairTableResize}(int)': review the pair table code for this Jitter2 version");
        Assert.Equal(PhysicsWorld.PairTableSlots, scene.Physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
    }

    [Fact]
    public void WorldInertiaRefresh_IsReachedByName_AndFollowsATurn()
    {
        using var scene = new PhysicsScene();
        // A long thin body: its world inertia changes when it turns.
        var rod = scene.BodyBox("rod", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), gravity: false);
        scene.Steps(1);
        var j = scene.Physics.Jitter.RigidBodies.First(b => ReferenceEquals(b.Tag, rod));
        var before = j.Data.InverseInertiaWorld;
        j.Data.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

        var e = Record.Exception(() => PhysicsWorld.RefreshWorldInertia(j));

        Assert.True(e is null, $"Jitter2's RigidBody no longer has '{PhysicsWorld.WorldInertiaMethod}()': review the teleport for this Jitter2 version ({e?.GetType().Name})");
        Assert.NotEqual(before, j.Data.InverseInertiaWorld);
    }
}
