/*
 * Checks the pickup and effect templates in the built GameContent. The coin group, key and booster
 * tests look up a template by SpawnerType and inspect its nodes directly, with no map. The effect
 * and coin height tests make a ContentMap first, because they need a running pool or a built road.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class PickupTemplateTests
{
    private static readonly GameContent Content = GameContent.Build();

    /// <summary>
    /// A missing table entry and an entry without a template both end in the throw, so the failure
    /// names the type instead of surfacing later as a null reference.
    /// </summary>
    private static SceneNode Template(SpawnerType type) =>
        Content.Table.GetSpawnerInfo(type)?.template?.Root ?? throw new Xunit.Sdk.XunitException($"no template for {type}");

    private static void AssertTrigger(SceneNode n, string tag)
    {
        Assert.Equal(tag, n.Tag);
        var c = n.GetComponent<Collider>();
        Assert.True(c is { isTrigger: true }, $"{n.Name} needs a trigger volume");
        // Triggers on the road's own layer would count as ground under the vehicle.
        Assert.NotEqual(Layers.NameToLayer("Player Road"), n.Layer);
    }

    [Theory]
    [InlineData(SpawnerType.Coin, 1)]
    [InlineData(SpawnerType.Coin5, 5)]
    public void CoinGroup_EveryChildIsACoinTrigger(SpawnerType type, int coins)
    {
        var root = Template(type);

        Assert.NotNull(root.GetComponent<Coin>());
        Assert.Equal(coins, root.ChildCount);
        Assert.All(root.Children, c => AssertTrigger(c, "Coin"));
        // The Coin component sits on the group and the triggers on its children: a Coin5 has one
        // Coin and five triggers.
        Assert.Null(root.GetComponent<Collider>());
    }

    [Fact]
    public void Key_IsAKeyTriggerWithItsEffect()
    {
        var root = Template(SpawnerType.Key);

        AssertTrigger(root, "Key");
        Assert.NotNull(root.GetComponent<KeyEffect>());
    }

    [Fact]
    public void SpeedBooster_IsABoosterTriggerWithBothArrowSprites()
    {
        var root = Template(SpawnerType.SpeedBooster);

        AssertTrigger(root, "Booster");
        var pad = root.GetComponent<SpeedBooster>();
        Assert.NotNull(pad);
        Assert.NotNull(root.GetComponent<SpriteRenderer>());
        // The pad picks one of the two when it first runs: a missing one would show as a blank square.
        Assert.True(pad.up is not null && pad.down is not null && !ReferenceEquals(pad.up, pad.down));
    }

    [Theory]
    [InlineData(SpawnerType.VFXCoin)]
    [InlineData(SpawnerType.DropWaterEffect)]
    [InlineData(SpawnerType.MinusCoin)]
    [InlineData(SpawnerType.Congratulations)]
    public void Effect_FromThePool_PlaysThenGoesBackForTheNextRequest(SpawnerType type)
    {
        var map = new ContentMap();
        var putter = ObjectPutter.Instance!;

        var first = putter.PutObject(type)!;
        Assert.True(first.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the burst plays as the pool hands it out");
        map.Host.RunSeconds(3);
        Assert.False(first.ActiveSelf);
        // A second request must return the very node that went inactive, which shows it was reused
        // rather than built again.
        Assert.Same(first, putter.PutObject(type));
    }

    [Fact]
    public void Coin_OnTheRoad_HangsBetweenTheSurfaceAndTheVehiclesRoof()
    {
        var map = new ContentMap();
        map.Build(new Side { haveCoin = true });
        // FindFirst gives the group; its first child is one coin, whose own first child carries
        // the mesh.
        var coin = map.World.FindFirst<Coin>()!.Node.GetChild(0);

        // The builder's strip sits half the road's depth under the surface; a vehicle fills about a metre above it.
        var bounds = coin.GetChild(0).GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.InRange(bounds.Min.Y, RoadLayout.SurfaceHeight + 0.02f, RoadLayout.SurfaceHeight + 0.6f);
        var trigger = coin.GetComponent<SphereCollider>()!;
        // The trigger's lowest point is its centre height less its radius: a centre 0.5 above the
        // surface with radius 0.4 reaches down to 0.1, under the 0.2 limit.
        Assert.True(coin.Position.Y - trigger.radius < RoadLayout.SurfaceHeight + 0.2f, "a low vehicle must still reach the coin");
    }
}
