/*
 * Checks paging, flicking and click suppression in a ScrollView. Strip builds the scene, records
 * announced pages and counts clicks on a button inside the content. A test drags or calls
 * GoToPage, lets Settle run two seconds for the glide to end, then compares the page with the
 * content's anchored x, which is -600 times the page number.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

/// <summary>Three 600-unit pages in a 600-unit viewport at the canvas's centre.</summary>
public class ScrollViewTests
{
    private sealed class Strip
    {
        public Strip()
        {
            Ui = new UiWorld();
            var viewport = Ui.Panel("viewport", Vector2.Zero, new Vector2(600, 800));
            viewport.Node.AddComponent<RectMask>();
            Content = Ui.Element("content", Vector2.Zero, new Vector2(1800, 800), viewport.Node);
            // Anchor and pivot both sit on the left edge, so an anchored x of 0 shows the first
            // page and -1200 the last.
            Content.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(1800, 800));
            View = viewport.Node.AddComponent<ScrollView>();
            View.content = Content;
            View.onPageChanged.AddListener(Pages.Add);
            // Measured from the content's centre, 900 units in: 900 - 750 = 150 from its left
            // edge, which is x = -150 in the viewport while the first page shows.
            Tile = Ui.Button("tile", new Vector2(-750, 0), new Vector2(200, 200), Content.Node);
            Tile.onClick.AddListener(() => Clicks++);
            Ui.Frame();
        }

        public UiWorld Ui { get; }

        public RectTransform Content { get; }

        public ScrollView View { get; }

        public Button Tile { get; }

        public List<int> Pages { get; } = new();

        public int Clicks { get; set; }

        /// <summary>Drags horizontally by <paramref name="dx"/> canvas units over <paramref name="frames"/> frames, then lets go.</summary>
        public void Drag(float fromX, float dx, int frames)
        {
            Ui.Press(new Vector2(fromX, 0));
            // The last step already reaches the end point, so the release adds no movement of its
            // own and the speed stays dx / frames.
            for (int i = 1; i <= frames; i++) Ui.MoveTo(new Vector2(fromX + dx * i / frames, 0));
            Ui.Release(new Vector2(fromX + dx, 0));
        }

        public void Settle() => Ui.Host.RunSeconds(2f);
    }

    /// <summary>
    /// A slow drag goes to the nearest page: 360 of 600 units passes the middle, 120 doesn't. At 18
    /// units a frame, 90 units are enough to turn the page, while 6 a frame are not. Dragging right
    /// on the first page has nowhere to go and stays at 0.
    /// </summary>
    [Theory]
    [InlineData(-360f, 40, 1)]
    [InlineData(-120f, 40, 0)]
    [InlineData(-90f, 5, 1)]
    [InlineData(-30f, 5, 0)]
    [InlineData(90f, 5, 0)]
    public void Drag_ReleasedAfterMovement_SnapsToTheNearestOrFlickedPage(float dx, int frames, int expectedPage)
    {
        var s = new Strip();

        s.Drag(0, dx, frames);
        s.Settle();

        Assert.Equal(expectedPage, s.View.CurrentPage);
        Assert.Equal(-600f * expectedPage, s.Content.AnchoredPosition.X, 2);
        Assert.False(s.View.IsGliding);
    }

    [Fact]
    public void Flick_AtTheLastPage_StaysAndNeverPassesTheEnd()
    {
        var s = new Strip();
        s.View.GoToPage(2, animate: false);

        s.Drag(0, -120, 4);
        s.Settle();

        Assert.Equal(2, s.View.CurrentPage);
        Assert.Equal(-1200f, s.Content.AnchoredPosition.X, 2);
        // The 2 comes from GoToPage in the setup; the flick adds no announcement because the page
        // didn't change.
        Assert.Equal(new[] { 2 }, s.Pages);
    }

    [Fact]
    public void Drag_StartedOnAButtonInside_IsNoClick_ButATapIs()
    {
        var s = new Strip();

        s.Drag(-150, -200, 10);
        s.Settle();
        Assert.Equal(0, s.Clicks);

        // The drag may have left another page showing, so this brings the button back under x =
        // -150 before the tap.
        s.View.GoToPage(0, animate: false);
        s.Ui.Tap(new Vector2(-150, 0));
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void GoToPage_Animated_GlidesThereAndAnnouncesThePageOnce()
    {
        var s = new Strip();

        s.View.GoToPage(1);
        s.Ui.Frames(3);
        float midway = s.Content.AnchoredPosition.X;
        s.Settle();

        // After three frames the content must be strictly between the pages, which rules out a
        // jump.
        Assert.InRange(midway, -599f, -1f);
        Assert.Equal(-600f, s.Content.AnchoredPosition.X, 2);
        Assert.Equal(new[] { 1 }, s.Pages);
    }
}
