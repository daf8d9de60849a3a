/*
 * Drives ColliderIdTable directly with colliders numbered by hand, then through a running
 * PhysicsScene. The direct tests add and remove colliders that sit on no node and check lookup by
 * id and the number of pages kept. The last test churns colliders through a live world and expects
 * a later contact to name the right collider.
 */
using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>The physics layer's table of colliders by id, which every contact and trigger report reads.</summary>
public class ColliderIdTableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    [InlineData(5000)]
    public void ManyLoadsOfColliders_TableHoldsOnlyThePagesOfTheLiving(int perLoad)
    {
        var table = new ColliderIdTable();
        var survivor = new BoxCollider { Id = 1 };
        table.Add(survivor);
        // Starts at the survivor's id and is raised before use, so the first collider made gets id
        // 2 and no id comes round twice.
        int id = 1;
        // A long session: each load makes its colliders under fresh ids, and the last load's all go.
        for (int load = 0; load < 2000; load++)
        {
            var made = new List<BoxCollider>(perLoad);
            for (int i = 0; i < perLoad; i++)
            {
                var c = new BoxCollider { Id = ++id };
                table.Add(c);
                made.Add(c);
            }
            Assert.Same(made[^1], table[id]);
            foreach (var c in made) table.Remove(c);
        }

        Assert.Same(survivor, table[1]);
        Assert.Null(table[id]);
        Assert.True(table.PageCount <= 1, $"{table.PageCount} pages kept after {id} ids");
    }

    [Fact]
    public void RemovingAColliderNotFiledUnderItsId_LeavesTheFiledOne()
    {
        var table = new ColliderIdTable();
        var filed = new BoxCollider { Id = 7 };
        table.Add(filed);

        // A different collider under the same id: removal must compare the instance, not only the
        // id.
        table.Remove(new BoxCollider { Id = 7 });
        // Id 16,777,216 lies far above the one id filed, so removal must also cope with an id that
        // has no entry.
        table.Remove(new BoxCollider { Id = 1 << 24 });

        Assert.Same(filed, table[7]);
    }

    [Fact]
    public void AfterThousandsOfDestroyedColliders_ANewPairStillTouches()
    {
        using var scene = new PhysicsScene();
        for (int round = 0; round < 20; round++)
        {
            // Spaced 3 apart and one unit wide, the boxes never touch one another, and at z = 50
            // they stay clear of the floor used below.
            var boxes = Enumerable.Range(0, 200).Select(i => scene.StaticBox("piece", new Vector3(i * 3, 0, 50), Vector3.One)).ToList();
            scene.Steps(1);
            foreach (var b in boxes) b.Node.Destroy();
            scene.Steps(1);
        }
        var floor = scene.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = scene.BodyBox("faller", new Vector3(0, 2, 0), Vector3.One);
        var recorder = body.Node.AddComponent<Recorder>();

        scene.Steps(120);

        Assert.Contains(recorder.Events, e => e.Kind == ContactKind.Contact && ReferenceEquals(e.Contact.OtherCollider, floor));
    }
}
