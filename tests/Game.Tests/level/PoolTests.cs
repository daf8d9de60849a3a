/*
 * Checks how scene objects are handed out: ObjectPutter pools nodes by kind, and ObjectManager
 * adds cars, roads and dressing on top. Setup resets the game statics, builds a seeded world with
 * a small spawner table and creates both components, so every test starts with empty pools. A node
 * counts as free once it is deactivated, and the next request for its kind returns it activated.
 * Roads are the exception and are created anew each time.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class PoolTests
{
    private static (HeadlessHost host, ObjectPutter putter) Setup()
    {
        GameStatics.ResetAll();
        var world = new World(new WorldOptions { Seed = 3 });
        var table = new SpawnerTable();
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin, template = new NodeTemplate("Coin") });
        // A second entry of the same kind must not displace the first, which is why the first coin
        // is expected to come from the Coin pool.
        table.infoList.Add(new SpawnerInfo { type = SpawnerType.Coin, template = new NodeTemplate("Second coin") });
        table.roadInfos.Add(new RoadInfo { type = TypeRoad.Straight, road = new NodeTemplate("Straight") });
        table.cars.Add(new NodeTemplate("Sedan"));
        table.environmentInfos.Add(new EnvironmentInfo { type = EnvironmentType.Tree, templates = new[] { new NodeTemplate("Tree") } });
        table.environmentInfos.Add(new EnvironmentInfo { type = EnvironmentType.Stone, templates = new[] { new NodeTemplate("Stone") } });
        // Registered before the components are added, so the table is there whenever they look it
        // up.
        world.Resources.Register(SpawnerTable.ResourceName, () => table);
        var putter = new SceneNode("ObjectPutter").AddComponent<ObjectPutter>();
        new SceneNode("ObjectManager").AddComponent<ObjectManager>();
        return (new HeadlessHost(world), putter);
    }

    [Fact]
    public void FirstRequest_CreatesPoolNodeAndInstance_ReturnedAgainAfterDeactivation()
    {
        var (_, putter) = Setup();
        var coin = putter.PutObject(SpawnerType.Coin)!;
        Assert.Equal("Coin spawner", coin.Parent!.Name);
        Assert.Same(putter.Node, coin.Parent.Parent);
        coin.Position = new Vector3(4, 5, 6);
        coin.SetActive(false);
        var again = putter.PutObject(SpawnerType.Coin)!;
        Assert.Same(coin, again);
        Assert.True(again.ActiveSelf);
        // Reuse keeps the old position, so callers have to place a pooled node themselves.
        Assert.Equal(new Vector3(4, 5, 6), again.Position);
    }

    [Fact]
    public void TwoRequestsInUse_GiveTwoNodes()
    {
        var (_, putter) = Setup();
        var a = putter.PutObject(SpawnerType.Coin);
        var b = putter.PutObject(SpawnerType.Coin);
        Assert.NotSame(a, b);
        // Both nodes stay in the list while in use; it holds what the pool has created, not just
        // what is free.
        Assert.Equal(2, putter.spawnerDict[SpawnerType.Coin].spawnList.Count);
    }

    [Fact]
    public void KindMissingFromTable_LogsOnEveryRequest_AndGivesNothing()
    {
        var (host, putter) = Setup();
        Assert.Null(putter.PutObject(SpawnerType.MotorBike));
        Assert.Null(putter.PutObject(SpawnerType.MotorBike));
        Assert.Equal(2, host.World.Logger.Lines.Count(l => l.Text == "no MotorBike in table"));
        // A failed request leaves no empty pool behind, so the next one takes the same path and
        // logs again.
        Assert.False(putter.hasSpawner(SpawnerType.MotorBike));
    }

    [Theory]
    [InlineData(TypeObject.None)]
    [InlineData(TypeObject.Random)]
    public void GetObject_KindsWithoutDressing_GiveNothing(TypeObject kind)
    {
        Setup();
        Assert.Null(ObjectManager.Instance!.GetObject(kind));
    }

    [Fact]
    public void GetRoad_CreatesANewRootNodeEachTime()
    {
        Setup();
        var a = ObjectManager.Instance!.GetRoad(TypeRoad.Straight);
        var b = ObjectManager.Instance!.GetRoad(TypeRoad.Straight);
        Assert.NotSame(a, b);
        // A null parent means the road is a root node, unlike pooled nodes, which sit under their
        // pool's node.
        Assert.Null(a.Parent);
        Assert.Null(b.Parent);
    }

    [Fact]
    public void RandomCarPool_ReusesFreeNodes_UnderItsOwnParent()
    {
        var (_, putter) = Setup();
        var car = ObjectManager.Instance!.GetCar(TypeCar.Random)!;
        Assert.Equal("Spawner Random Car", car.Parent!.Name);
        // Without this the first car would still be in use and the second request would need
        // another node.
        car.SetActive(false);
        Assert.Same(car, ObjectManager.Instance!.GetCar(TypeCar.Random));
        Assert.Single(putter.spawnListCar);
    }

    [Fact]
    public void TreeXStone_DrawsTreesAndStones()
    {
        Setup();
        // Forty draws make it practically certain that both kinds turn up, and the set removes the
        // repeats.
        var names = Enumerable.Range(0, 40).Select(_ => ObjectManager.Instance!.GetObject(TypeObject.TreeXStone)!.Name).ToHashSet();
        Assert.Equal(new HashSet<string> { "Tree", "Stone" }, names);
    }
}
