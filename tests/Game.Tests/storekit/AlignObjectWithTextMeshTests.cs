/*
 * Checks how a 3D text and an object beside it, such as a price and its coin, are placed around an
 * anchor. The pair is treated as one group, as wide as the text, the gap and the object together;
 * the alignment places the group against the anchor, and the object setting decides which part
 * comes first. One test computes the expected edges from the measured text width, so it does not
 * depend on font metrics. The other checks when the layout is redone after the text changes.
 */
using System.Numerics;
using JunctionDash.Engine;
using ZelmoGame;

namespace JunctionDash.Game.Tests.StoreKit;

/// <summary>The six layouts of a text and an object around an anchor.</summary>
[Collection("game")]
public class AlignObjectWithTextMeshTests
{
    /// <summary>
    /// The gap between text and object, in world units. It differs from ObjectWidth so that a
    /// mix-up of the two shows in the results.
    /// </summary>
    private const float Interval = 0.2f;
    private const float ObjectWidth = 0.5f;

    // Left edges of text and object relative to the anchor, for the anchor at x = 10 and text width W.
    [Theory]
    [InlineData(HorizontalAlignment.Center, ObjectToTextAlignment.Right, "text-first", -0.5f)]
    [InlineData(HorizontalAlignment.Center, ObjectToTextAlignment.Left, "object-first", -0.5f)]
    [InlineData(HorizontalAlignment.Right, ObjectToTextAlignment.Right, "text-first", -1f)]
    [InlineData(HorizontalAlignment.Right, ObjectToTextAlignment.Left, "object-first", -1f)]
    [InlineData(HorizontalAlignment.Left, ObjectToTextAlignment.Right, "object-first", 0f)]
    [InlineData(HorizontalAlignment.Left, ObjectToTextAlignment.Left, "text-first", 0f)]
    public void Align_EachRowOfTheTable_LaysTextAndObjectOutInOrderWithinTheGroupExtent(HorizontalAlignment alignment, ObjectToTextAlignment order,
        string layout, float startInWholes)
    {
        using var game = new GameWorld();
        game.World.MakeCurrent();
        var anchor = new SceneNode("Anchor") { Position = new Vector3(10, 2, 3) };
        // The text starts away from the anchor on all three axes, so the checks on y and z fail if
        // Align moves it only sideways.
        var textNode = new SceneNode("Text") { Position = new Vector3(-4, 7, 1) };
        var text = textNode.AddComponent<TextMesh3D>();
        text.text = "1999";
        var coin = new SceneNode("Coin");
        var align = anchor.AddComponent<AlignObjectWithTextMesh>();
        align.textObjectRenderer = text.Renderer;
        align.objectTransform = coin;
        align.alignment = alignment;
        align.objectAlignment = order;
        align.interval = Interval;
        align.objectWidth = ObjectWidth;
        align.objectVerticalOffset = 0.3f;
        align.Align();

        var bounds = text.Renderer.WorldBounds;
        float w = bounds.Size.X;
        float whole = w + Interval + ObjectWidth;
        // A factor of -0.5 centres the group on the anchor, -1 ends it there and 0 begins it
        // there. With a text 1 wide the group is 1.7 wide, so it starts at 9.15, 8.3 or 10.
        float start = 10 + startInWholes * whole;
        // The object's position is its centre, so half its width is taken off to get the left
        // edge.
        float objectLeft = coin.Position.X - ObjectWidth / 2;
        // With left alignment the object setting works the other way round: Right puts the object
        // first and Left puts the text first. The layout therefore comes from the table and is not
        // worked out from the setting.
        if (layout == "text-first")
        {
            Assert.Equal(start, bounds.Min.X, 4);
            Assert.Equal(bounds.Max.X + Interval, objectLeft, 4);
        }
        else
        {
            Assert.Equal(start, objectLeft, 4);
            Assert.Equal(objectLeft + ObjectWidth + Interval, bounds.Min.X, 4);
        }
        // The right edge belongs to whichever part comes last, so the larger of the two must close
        // the group exactly.
        Assert.Equal(start + whole, MathF.Max(bounds.Max.X, coin.Position.X + ObjectWidth / 2), 4);
        Assert.Equal(2f, bounds.Center.Y, 4);
        Assert.Equal(3f, bounds.Center.Z, 4);
        // The object takes the anchor's height plus its vertical offset, 2 + 0.3 = 2.3, and the
        // anchor's depth. Its own x is reused because it was checked above.
        Assert.Equal(new Vector3(coin.Position.X, 2.3f, 3), coin.Position);
    }

    [Fact]
    public void Align_RealtimeUpdate_FollowsANewTextAndWithoutItTheLayoutStays()
    {
        using var game = new GameWorld();
        game.World.MakeCurrent();
        var (live, liveText, liveCoin) = Make(realtime: true);
        var (still, stillText, stillCoin) = Make(realtime: false);
        // The first frame lays out both pairs through alignOnStart, which gives a settled position
        // to compare with after the texts change.
        game.Host.Run(1);
        float liveBefore = liveCoin.Position.X, stillBefore = stillCoin.Position.X;
        liveText.text = "1999";
        stillText.text = "1999";
        game.Host.Run(1);
        // Going from one digit to four widens the text, which pushes the coin to the right. The
        // pair without realtime updates must keep exactly its old position.
        Assert.True(liveCoin.Position.X > liveBefore + 0.5f);
        Assert.Equal(stillBefore, stillCoin.Position.X);
        _ = live;
        _ = still;

        static (AlignObjectWithTextMesh, TextMesh3D, SceneNode) Make(bool realtime)
        {
            var text = new SceneNode("Text").AddComponent<TextMesh3D>();
            text.text = "9";
            var coin = new SceneNode("Coin");
            var align = new SceneNode("Anchor").AddComponent<AlignObjectWithTextMesh>();
            align.textObjectRenderer = text.Renderer;
            align.objectTransform = coin;
            // Left with Left puts the text first, so the coin stands to its right and moves when
            // the text grows.
            align.alignment = HorizontalAlignment.Left;
            align.objectAlignment = ObjectToTextAlignment.Left;
            align.objectWidth = ObjectWidth;
            align.alignOnStart = true;
            align.realtimeUpdate = realtime;
            return (align, text, coin);
        }
    }
}
