/*
 * Checks the vehicle table that ships with the game: its make-up, the parts of each model, and
 * that a stored choice becomes the vehicle driven in a run. The table is loaded once into a static
 * field that all the tests share, so a test must not change it. Only the last test starts a scene,
 * which saves into the temporary folder made for that test.
 */
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Rewards;

[Collection("game")]
public sealed class ShippedFleetTests : IDisposable
{
    /// <summary>
    /// A failed load throws inside the static initializer, so every test of the class fails, with
    /// the loader's messages in the inner exception.
    /// </summary>
    private static readonly SkinTable Shipped = Load();

    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-fleet-" + Guid.NewGuid().ToString("N"));

    public ShippedFleetTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    private static SkinTable Load()
    {
        var errors = new List<string>();
        var table = SkinContent.Load(LevelAssets.ShippedContentDir, errors);
        Assert.True(table is not null, string.Join("\n", errors));
        return table!;
    }

    [Fact]
    public void ShippedTable_HasTheFleetThePanelsDrawFrom()
    {
        var list = Shipped.skinList;
        Assert.True(list.Count >= 24, $"{list.Count} vehicles");
        Assert.True(list.Count(s => s.isDaily) >= 3);
        // Daily vehicles are left out of the count, so they cannot make up for a rank that is
        // short of prizes.
        foreach (RankCar rank in Enum.GetValues<RankCar>())
            Assert.True(list.Count(s => s.rank == rank && !s.isDaily) >= 4, $"{rank}: fewer than four prize vehicles");
        Assert.Equal(0, list[0].id);
        // Fewer distinct skins than records would mean that two vehicles share one model.
        Assert.Equal(list.Count, list.Select(s => s.skin).Distinct().Count());
        Assert.All(list.Where(s => s.isDaily), s => Assert.True(s.price <= 0));
    }

    [Fact]
    public void EveryModel_KeepsTheVehicleLayout()
    {
        foreach (var info in Shipped.skinList)
        {
            var model = info.skin!.Root.GetComponent<PlayerModel>();
            Assert.True(model is not null, $"{info} has no PlayerModel");
            Assert.NotNull(model!.vehicle);
            Assert.NotNull(model.human);
            Assert.NotNull(model.ragdoll);
            Assert.NotNull(model.brake);
            Assert.NotNull(model.brake2);
            Assert.NotNull(model.lightBack);
            Assert.NotNull(model.particleSystem);
            // The body without rider: the thumbnail and the pedestal show it alone.
            Assert.False(IsUnder(model.human!, model.vehicle!), $"{info}: the rider sits inside the body");
        }
    }

    private static bool IsUnder(JunctionDash.Engine.SceneNode node, JunctionDash.Engine.SceneNode ancestor)
    {
        // The walk starts at the parent, so a node does not count as being under itself.
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
    }

    [Fact]
    public void ChosenVehicle_DrivesTheRun_WithItsBrakeLightAndTrails()
    {
        var legend = Shipped.skinList.First(s => s.rank == RankCar.Legend && !s.isDaily);
        using var scene = new ShopScene(data, beforeLoad: _ =>
        {
            // Ownership and choice are both written before the scene loads, because the shop picks
            // its vehicle while starting.
            SaveSystem.Save(SaveSystem.VehicleName, new List<int> { 0, legend.id });
            SaveSystem.SaveInt(Shop.DefaultCarName, legend.id);
        });
        Assert.Equal(legend.id, CarItem.selectItem!.MySkinInfo!.id);
        var model = scene.DrivenModel.GetComponent<PlayerModel>()!;
        Assert.Equal(legend.skin!.Name, scene.DrivenModel.Name);
        var player = scene.Player;
        // These compare references: the player must hold the parts of the very model spawned in
        // the scene, not merely similar ones.
        Assert.Same(model.vehicle, player.vehicle);
        Assert.Same(model.lightBack, player.lightBack);
        Assert.Same(model.brake, player.brakeTrail);
    }
}
