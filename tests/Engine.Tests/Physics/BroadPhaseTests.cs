using System.Numerics;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Engine.Tests.Physics;

/// <summary>
/// The broad phase's bookkeeping (scenery filed at the next sync, the pair table kept small) never loses a
/// pair or leaves a stale one behind.
/// </summary>
public class BroadPhaseTests
{
    [Fact]
    public void Scenery_MadeAtTheOriginAndPlacedInTheSameFrame_IsOnlyEverWhereItWasPlaced()
    {
        using var scene = new PhysicsScene();
        var standing = scene.BodyBox("standing", Vector3.Zero, Vector3.One, gravity: false);
        var onStanding = PhysicsScene.Record(standing);
        scene.Steps(1);
        // A builder makes the piece where its template sits, then moves it into place.
        var piece = scene.StaticBox("piece", Vector3.Zero, new Vector3(2f, 1f, 2f));
        piece.Node.Position = new Vector3(0f, 0f, 10f);
        var found = new List<Collider>();

        Assert.Equal(1, scene.Physics.OverlapSphere(new Vector3(0f, 0f, 10f), 0.5f, ~0, found));
        scene.Steps(5);

        Assert.Equal(0, onStanding.Count(ContactKind.Contact));
        Assert.Equal(0f, standing.Node.Position.Z, 4);
        scene.Physics.OverlapSphere(Vector3.Zero, 0.5f, ~0, found);
        Assert.Equal([standing.GetComponent<BoxCollider>()!], found);
    }

    [Fact]
    public void Scenery_ResizedBeforeItsFirstStep_StopsAFallAtItsNewSize()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        floor.size = new Vector3(6f, 0.2f, 6f);
        var box = scene.BodyBox("box", new Vector3(2.5f, 1f, 0f), new Vector3(0.5f));

        scene.Steps(60);

        Assert.InRange(box.Node.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void Scenery_SwitchedOffBeforeItsFirstStep_LeavesNothingBehind()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", Vector3.Zero, new Vector3(4f, 0.2f, 4f));
        floor.Node.SetActive(false);
        var box = scene.BodyBox("box", new Vector3(0f, 1f, 0f), new Vector3(0.5f));
        var found = new List<Collider>();

        scene.Steps(60);

        Assert.True(box.Node.Position.Y < -1f);
        Assert.Equal(0, scene.Physics.OverlapSphere(Vector3.Zero, 1f, ~0, found));
    }

    [Fact]
    public void Scenery_GivenABodyBeforeItsFirstStep_FallsWithIt()
    {
        using var scene = new PhysicsScene();
        var crate = new SceneNode("crate") { Position = new Vector3(0f, 3f, 0f) };
        crate.CreateChild("side").AddComponent<BoxCollider>().size = new Vector3(0.5f);
        crate.AddComponent<RigidBody>();

        scene.Steps(30);

        var found = new List<Collider>();
        Assert.True(crate.Position.Y < 2f);
        Assert.Equal(1, scene.Physics.OverlapSphere(crate.Position, 0.1f, ~0, found));
        Assert.Same(crate.GetComponent<RigidBody>(), found[0].AttachedRigidBody);
    }

    [Fact]
    public void PairTable_AfterABurstOfPairs_ShrinksBack_AndKeepsThePairsItHeld()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        var resting = scene.BodyBox("resting", new Vector3(3f, 0.5f, 0f), new Vector3(0.5f));
        var onResting = PhysicsScene.Record(resting);
        // Nudged every step (too gently to slide) so it stays awake: the pair of two sleepers leaves the table
        // by design, and this test is about the pairs the table must keep.
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                resting.AddForce(new Vector3(0.1f, 0f, 0f));
                scene.Steps(1);
            }
        }
        Steps(60);
        float restY = resting.Node.Position.Y;
        // Forty boxes made on one spot, as a pool fills: every one pairs with every other.
        var pile = new List<RigidBody>();
        for (int i = 0; i < 40; i++) pile.Add(scene.BodyBox($"pooled{i}", new Vector3(0f, 5f, 15f), Vector3.One, gravity: false));
        Steps(1);
        Assert.True(scene.Physics.Jitter.DynamicTree.HashSetInfo.TotalSize > PhysicsWorld.PairTableSlots);

        foreach (var b in pile) b.Node.SetActive(false);
        var before = Pairs(scene);
        Steps(60);

        Assert.Equal(PhysicsWorld.PairTableSlots, scene.Physics.Jitter.DynamicTree.HashSetInfo.TotalSize);
        Assert.Equal(before, Pairs(scene));
        // The box resting on the floor all along never lost its footing, nor touched down anew.
        Assert.Equal(restY, resting.Node.Position.Y, 3);
        Assert.Equal(1, onResting.Count(ContactKind.Contact));
        Assert.Same(floor, onResting.Events[0].Contact.OtherCollider);
    }

    private static HashSet<(string, string)> Pairs(PhysicsScene scene)
    {
        var pairs = new HashSet<(string, string)>();
        scene.Physics.Jitter.DynamicTree.EnumerateOverlaps((a, b) =>
        {
            string x = ((ColliderShape)a).Owner.Node.Name, y = ((ColliderShape)b).Owner.Node.Name;
            pairs.Add(string.CompareOrdinal(x, y) < 0 ? (x, y) : (y, x));
        });
        return pairs;
    }
}
