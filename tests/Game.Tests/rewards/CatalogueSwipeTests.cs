/*
 * Drives the vehicle catalogue's paging through a real shop scene with ten vehicles, which fill
 * two pages. Each test opens the shop with OpenShop, sends drags, keys or picks, lets time pass,
 * and reads the page from Swipe. CurrentPageIndex names the target page as soon as a swipe starts,
 * so tests that care about the resting position wait for the glide to end.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.Tests.Rewards;

[Collection("game")]
public sealed class CatalogueSwipeTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "jd-swipe-" + Guid.NewGuid().ToString("N"));

    public CatalogueSwipeTests() => Directory.CreateDirectory(data);

    public void Dispose() => Directory.Delete(data, recursive: true);

    /// <summary>
    /// Checks that the panel is open before returning, so a broken open button fails here and not
    /// as a puzzling page number later. The caller owns the scene and must dispose it before the
    /// data folder is deleted.
    /// </summary>
    private ShopScene OpenShop()
    {
        var shop = new ShopScene(data, ShopScene.TenVehicles());
        shop.Tap(shop.OpenButton);
        shop.Run(3);
        Assert.True(shop.Panel.IsOpen);
        return shop;
    }

    /// <summary>
    /// Both speed and distance count. A drag of 0.15 widths in 0.2 s (0.75 widths per second) turns
    /// the page, and in 0.4 s (0.375) it does not; 0.08 widths in 0.1 s is faster still but too
    /// short. A drag to the right on page 0 has nowhere to go.
    /// </summary>
    [Theory]
    [InlineData(-0.15f, 0.2f, 1)]
    [InlineData(-0.15f, 0.4f, 0)]
    [InlineData(-0.08f, 0.1f, 0)]
    [InlineData(0.15f, 0.2f, 0)]
    public void Drag_FlickTurnsAPage_SlowOrShortDragReturns(float shareOfWidth, float seconds, int page)
    {
        using var shop = OpenShop();
        shop.Drag(shareOfWidth * shop.World.ScreenSize.X, seconds);
        shop.Seconds(1.5f);

        Assert.Equal(page, shop.Swipe.CurrentPageIndex);
        Assert.Equal(page, shop.Catalogue.currentPageParameter.value);
        Assert.False(shop.Swipe.Gliding);
        // The glide ends exactly on the page, and its dot is the lit one.
        var expected = -shop.Catalogue.Pages[page].RectTransform!.AnchoredPosition.X;
        // The strip moves opposite to its pages: one placed at x = 800 is in view when the strip
        // stands at -800.
        Assert.Equal(expected, shop.Swipe.rectTransform!.AnchoredPosition.X, 3);
        Assert.True(shop.Catalogue.bookmarks!.Items[page].IsSelected);
        Assert.False(shop.Catalogue.bookmarks.Items[1 - page].IsSelected);
    }

    [Fact]
    public void ArrowKeys_TurnPages_AndStopAtTheEnds()
    {
        using var shop = OpenShop();
        shop.Press(Key.Right);
        shop.Seconds(1f);
        Assert.Equal(1, shop.Swipe.CurrentPageIndex);
        // Page 1 is the last, so this press must change nothing.
        shop.Press(Key.Right);
        shop.Seconds(1f);
        Assert.Equal(1, shop.Swipe.CurrentPageIndex);
        shop.Press(Key.Left);
        shop.Seconds(1f);
        Assert.Equal(0, shop.Swipe.CurrentPageIndex);
    }

    [Fact]
    public void PressDuringAGlide_InterruptsIt()
    {
        using var shop = OpenShop();
        shop.Press(Key.Right);
        Assert.True(shop.Swipe.Gliding);
        // A press held for half a second without moving: it stops the glide but is no flick.
        shop.Drag(0, 0.5f);
        shop.Seconds(1f);
        // The slow drag returns to the target page; the glide it interrupted is gone.
        Assert.Equal(1, shop.Swipe.CurrentPageIndex);
        Assert.False(shop.Swipe.Gliding);
    }

    [Fact]
    public void TileOnAnotherPage_PickedByCode_SwipesThere_OnlyOnce()
    {
        using var shop = OpenShop();
        var nine = shop.Tile(9);
        shop.Catalogue.OnItemPicked(nine.pageIndex, nine);
        Assert.Equal(1, shop.Swipe.CurrentPageIndex);
        shop.Seconds(1f);
        // Moves away by hand, then picks the same tile again: a repeated pick must not pull the
        // player back to its page.
        shop.Swipe.GotoPage(0);
        shop.Catalogue.OnItemPicked(nine.pageIndex, nine);
        Assert.Equal(0, shop.Swipe.CurrentPageIndex);
    }

    [Fact]
    public void EscapeClosesTheShop_AndNotThePausePanelToo()
    {
        using var shop = OpenShop();
        shop.Press(Key.Escape);
        Assert.False(shop.Panel.IsOpen);
        // A time scale of 1 shows that the same key press did not pause the game as well.
        Assert.Equal(1f, shop.World.Time.TimeScale);
    }
}
