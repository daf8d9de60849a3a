using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>
/// The shop's 3D models in the interface's drawing order, through the real game scene: each thumbnail after the
/// card it sits on and before the card's later children, clipped to the catalogue's viewport; the pedestal's
/// model after its disc; later panels over all of them; nothing for a closed shop or an off-page tile, and nothing
/// built until the garage first opens; and the world's camera never drawing them.
/// </summary>
[Collection("game")]
public sealed class ShopModelOrderTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-shopmodels-" + Guid.NewGuid().ToString("N"));
    private readonly List<UiDrawItem> items = new();

    public ShopModelOrderTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    private ShopScene OpenShop()
    {
        var shop = new ShopScene(data, ShopScene.TenVehicles());
        shop.Panel.Open();
        shop.Run(2);
        return shop;
    }

    private int IndexOf(Component element) => items.FindIndex(i => ReferenceEquals(i.Element, element));

    private List<int> ModelIndicesUnder(SceneNode node)
    {
        var found = new List<int>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].IsModel && IsUnder(items[i].Element.Node, node)) found.Add(i);
        }
        return found;
    }

    private static bool IsUnder(SceneNode n, SceneNode ancestor)
    {
        for (var p = n; p is not null; p = p.Parent)
            if (ReferenceEquals(p, ancestor)) return true;
        return false;
    }

    [Fact]
    public void OpenShop_EachThumbnailAfterItsCardBeforeItsPrice_ClippedToTheViewport()
    {
        using var shop = OpenShop();
        UiSystem.For(shop.World).Collect(items);

        var viewport = shop.World.Find("Viewport")!;
        var viewRect = UiSystem.ScreenRect(viewport.GetComponent<RectTransform>()!);
        var firstPage = shop.Shop.carItems.Where(t => t.pageIndex == 0).ToList();
        Assert.Equal(6, firstPage.Count);
        foreach (var tile in firstPage)
        {
            int card = IndexOf(tile.Node.GetComponent<Image>()!);
            int price = IndexOf(tile.bought!.GetComponent<Image>()!);
            var models = ModelIndicesUnder(tile.modelTransform!);
            Assert.NotEmpty(models);
            // Every mesh renderer of the body is drawn, none left to the world.
            Assert.Equal(tile.modelTransform!.GetComponentsInChildren<MeshRenderer>().Count(r => r.mesh is not null), models.Count);
            Assert.All(models, m => Assert.InRange(m, card + 1, (tile.bought.ActiveInHierarchy ? price : int.MaxValue) - 1));
            Assert.All(models, m =>
            {
                Assert.True(items[m].Clipped);
                Assert.Equal(viewRect, items[m].Clip);
                Assert.True(items[m].Screen.Width > 0 && items[m].Screen.Height > 0);
            });
            // The models of one tile come in one run, so they draw as one depth-tested group.
            Assert.Equal(models.Count, models[^1] - models[0] + 1);
        }
        // Locked tiles show their price over the model.
        Assert.Contains(firstPage, t => t.bought!.ActiveInHierarchy);
    }

    [Fact]
    public void OpenShop_TilesOfAnotherPage_DrawNoModels()
    {
        using var shop = OpenShop();
        UiSystem.For(shop.World).Collect(items);

        var secondPage = shop.Shop.carItems.Where(t => t.pageIndex == 1).ToList();
        Assert.NotEmpty(secondPage);
        Assert.All(secondPage, t => Assert.Empty(ModelIndicesUnder(t.Node)));
        Assert.All(secondPage, t => Assert.True(t.modelTransform!.ActiveInHierarchy));
    }

    [Fact]
    public void OpenShop_PedestalModelAfterItsDisc_UnclippedAndUnderTheLaterPanels()
    {
        using var shop = OpenShop();
        var world = shop.World;
        var pause = world.Find("Pause Panel")!;
        pause.SetActive(true);
        shop.Run(1);
        UiSystem.For(world).Collect(items);

        var disc = world.Find("Disc")!.GetComponent<Image>()!;
        var pedestal = ModelIndicesUnder(shop.Shop.pedestal!);
        Assert.NotEmpty(pedestal);
        Assert.All(pedestal, m => Assert.True(m > IndexOf(disc)));
        Assert.All(pedestal, m => Assert.False(items[m].Clipped));

        // A panel opened over the shop covers every model of it.
        int lastModel = items.FindLastIndex(i => i.IsModel);
        int firstOfPause = items.FindIndex(i => IsUnder(i.Element.Node, pause));
        Assert.True(firstOfPause > lastModel, $"the pause panel's first item ({firstOfPause}) comes after the last model ({lastModel})");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(405, 720)]
    public void OpenShop_AnyScreenSize_EveryThumbnailInsideItsTileAndScaledWithTheCanvas(int width, int height)
    {
        using var shop = OpenShop();
        shop.World.ScreenSize = new System.Numerics.Vector2(width, height);
        shop.Run(2);
        UiSystem.For(shop.World).Collect(items);

        float k = height / 960f;
        foreach (var tile in shop.Shop.carItems.Where(t => t.pageIndex == 0))
        {
            var card = UiSystem.ScreenRect(tile.Node.GetComponent<RectTransform>()!);
            var models = ModelIndicesUnder(tile.modelTransform!).Select(i => items[i].Screen).ToList();
            float x0 = models.Min(r => r.X), y0 = models.Min(r => r.Y), x1 = models.Max(r => r.XMax), y1 = models.Max(r => r.YMax);
            Assert.True(x0 >= card.X && x1 <= card.XMax && y0 >= card.Y && y1 <= card.YMax,
                $"tile {tile.MySkinInfo!.id}: model box ({x0:0},{y0:0})-({x1:0},{y1:0}) outside the card {card}");
            // A thumbnail keeps its share of the tile: at least a third of its width at every size.
            Assert.True(x1 - x0 > card.Width / 3, $"tile {tile.MySkinInfo!.id}: model {x1 - x0:0} px wide in a {card.Width:0} px card");
            Assert.InRange(card.Width, 142f * k - 1, 142f * k + 1);
        }
    }

    [Fact]
    public void ShippedFleet_EveryThumbnailFitsItsCard()
    {
        using var shop = new ShopScene(data);
        shop.Panel.Open();
        shop.Run(2);

        Assert.True(shop.Shop.carItems.Count >= 24);
        var outside = new List<string>();
        foreach (var tile in shop.Shop.carItems)
        {
            var card = UiSystem.ScreenRect(tile.Node.GetComponent<RectTransform>()!);
            var boxes = tile.modelTransform!.GetComponentsInChildren<MeshRenderer>()
                .Where(r => r.mesh is not null).Select(r => r.WorldBounds).ToList();
            Assert.NotEmpty(boxes);
            float x0 = boxes.Min(b => b.Min.X), y0 = boxes.Min(b => b.Min.Y), x1 = boxes.Max(b => b.Max.X), y1 = boxes.Max(b => b.Max.Y);
            if (!(x0 >= card.X && x1 <= card.XMax && y0 >= card.Y && y1 <= card.YMax))
                outside.Add($"vehicle {tile.MySkinInfo!.id}: model box ({x0 - card.X:0},{y0 - card.Y:0})-({x1 - card.X:0},{y1 - card.Y:0}) in a {card.Width:0} x {card.Height:0} card");
        }
        Assert.True(outside.Count == 0, string.Join("; ", outside));
    }

    [Fact]
    public void ClosedShop_NoModelsDrawn_AndTheWorldCameraLeavesTheInterfaceLayersOut()
    {
        using var shop = new ShopScene(data, ShopScene.TenVehicles());
        UiSystem.For(shop.World).Collect(items);

        Assert.DoesNotContain(items, i => i.IsModel);
        var cam = shop.World.Renderers.MainCamera!;
        Assert.False(Layers.InMask(Layers.UIObj, cam.cullingMask));
        Assert.False(Layers.InMask(Layers.UI, cam.cullingMask));
        Assert.True(Layers.InMask(Layers.Default, cam.cullingMask));
        // Once the garage has shown them, the thumbnails and the pedestal's model cast no shadow into the world.
        shop.Panel.Open();
        shop.Run(1);
        shop.Panel.Close();
        shop.Run(1);
        var models = shop.Shop.carItems.SelectMany(t => t.modelTransform!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            .Concat(shop.Shop.pedestal!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        Assert.NotEmpty(models);
        Assert.All(models, r => Assert.False(r.castShadows));
        items.Clear();
        UiSystem.For(shop.World).Collect(items);
        Assert.DoesNotContain(items, i => i.IsModel);
    }

    private static List<SceneNode> Live(SceneNode node) => node.Children.Where(c => !c.IsDestroyed).ToList();

    private static int MeshCount(SceneNode node) =>
        node.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Count(r => r.mesh is not null);

    [Fact]
    public void GarageNeverOpened_NoModelBuilt_OpeningItShowsEveryThumbnailAndThePreviewOnce()
    {
        using var shop = new ShopScene(data);
        shop.Run(10);
        var panel = shop.World.Find("Shop Panel")!;
        // A load that leaves the garage shut builds none of its 3D models: not a tile's, not the pedestal's.
        Assert.Equal(0, MeshCount(panel));
        Assert.All(shop.Shop.carItems, t => Assert.Null(t.targetSkinTransform));

        shop.Tap(shop.OpenButton);
        Assert.True(shop.Panel.IsOpen);
        foreach (var tile in shop.Shop.carItems)
        {
            var info = tile.MySkinInfo!;
            var body = info.skin!.Root.GetComponent<PlayerModel>()!.vehicle!;
            var thumb = Assert.Single(Live(tile.modelTransform!));
            Assert.Same(thumb, tile.targetSkinTransform);
            // The whole body, turned and scaled for its tile as the shop always built it.
            Assert.Equal(MeshCount(body), MeshCount(thumb));
            Assert.Equal(body.LocalScale * CarItem.ThumbnailScale * (info.size == 0 ? 1 : info.size), thumb.LocalScale);
            Assert.Equal(Layers.UIObj, thumb.Layer);
        }
        var target = CarItem.target!.MySkinInfo!.skin!.Root.GetComponent<PlayerModel>()!.vehicle!;
        var preview = Assert.Single(Live(shop.Shop.pedestal!));
        Assert.Equal(MeshCount(target), MeshCount(preview));

        // Shut and opened again: the same models, none built twice.
        var thumbs = shop.Shop.carItems.Select(t => t.targetSkinTransform).ToList();
        shop.Press(Key.Escape);
        Assert.False(shop.Panel.IsOpen);
        shop.Tap(shop.OpenButton);
        Assert.True(shop.Panel.IsOpen);
        Assert.Equal(thumbs, shop.Shop.carItems.Select(t => t.targetSkinTransform));
        Assert.All(shop.Shop.carItems, t => Assert.Single(Live(t.modelTransform!)));
        Assert.Single(Live(shop.Shop.pedestal!));
    }
}
