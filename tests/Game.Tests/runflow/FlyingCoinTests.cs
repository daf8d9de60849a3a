/*
 * Tests the coins that fly across the canvas, from the flight formula to the burst a button click
 * sets off. CoinCanvas builds the scene: a scaled canvas, a coin template, two end points in
 * screen pixels and a spawner whose callback counts arrivals. The spawner turns the end points
 * into canvas units, gives each coin a sideways swing taken from a circle, and each coin then
 * moves frame by frame. A coin lands exactly on its end, and one frame later runs its callback and
 * is destroyed.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>A 540 × 960 screen under a canvas scaled to the 1920-unit reference height, and a coin spawner on it.</summary>
internal sealed class CoinCanvas : IDisposable
{
    /// <summary>
    /// With `scaled` false the canvas keeps one unit per pixel, so positions must pass through
    /// unconverted.
    /// </summary>
    public CoinCanvas(bool scaled = true)
    {
        Game = new GameWorld();
        // Height 960 against the reference height of 1920 gives 2 canvas units per pixel, the
        // factor behind the expected positions below.
        World.ScreenSize = new Vector2(540, 960);
        var root = new SceneNode("Canvas");
        root.AddComponent<RectTransform>();
        var scaler = root.AddComponent<CanvasScaler>();
        if (!scaled) scaler.scaleMode = CanvasScaleMode.ConstantPixelSize;
        Canvas = root.AddComponent<Canvas>();

        var template = new NodeTemplate("Coin");
        var rt = template.Root.AddComponent<RectTransform>();
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(80));
        template.Root.AddComponent<CanvasTravelingCoin>().rectTransform = rt;

        Start = new SceneNode("From") { Position = new Vector3(100, 200, 0) };
        End = new SceneNode("To") { Position = new Vector3(400, 900, 0) };
        Spawner = root.AddComponent<CanvasTravelingObjectSpawner>();
        Spawner.coinTemplate = template;
        Spawner.canvas = Canvas;
        Spawner.startPoint = Start;
        Spawner.endPoint = End;
        Spawner.onFinished = () => Arrived++;
        // One frame lets the canvas and the spawner start up before a test uses them.
        Game.Host.Frame();
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public Canvas Canvas { get; }

    public SceneNode Start { get; }

    public SceneNode End { get; }

    public CanvasTravelingObjectSpawner Spawner { get; }

    public int Arrived { get; private set; }

    /// <summary>
    /// Searches the world on each read, so coins that have landed and been destroyed drop out of
    /// the list.
    /// </summary>
    public List<CanvasTravelingCoin> Coins => World.FindAll<CanvasTravelingCoin>();

    public void Dispose() => Game.Dispose();
}

[Collection("game")]
public class FlyingCoinTests
{
    /// <summary>
    /// At t = 0.25 the straight line gives (25, 50) and the swing adds 150 * sin(45°) = 106.066 to
    /// y. At 0.5 the swing is full, 100 + 150 = 250, and at 1 it is back to zero, which leaves the
    /// end point.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 50f, 250f)]
    [InlineData(0.25f, 25f, 50f + 106.066f)]
    [InlineData(1f, 100f, 200f)]
    public void Flight_Position_StraightLinePlusHalfSineSwing(float t, float x, float y)
    {
        var p = CanvasTravelingCoin.PositionAt(Vector3.Zero, new Vector3(100, 200, 0), new Vector3(0, 150, 0), t);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 2);
    }

    /// <summary>
    /// A count of zero or below must neither create coins nor run the callback.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void SpawnObjectsCircular_NoCount_NothingFliesNothingRuns(int count)
    {
        using var c = new CoinCanvas();
        c.Spawner.SpawnObjectsCircular(count, 150);
        c.Game.Host.RunSeconds(2);
        Assert.Empty(c.Coins);
        Assert.Equal(0, c.Arrived);
    }

    [Fact]
    public void SpawnObjectsCircular_OneCoin_BendsStraightUpAndStartsAtTheScaledStart()
    {
        using var c = new CoinCanvas();
        c.Spawner.SpawnObjectsCircular(1, 150);
        var coin = Assert.Single(c.Coins);

        Assert.Equal(new Vector3(0, 150, 0), coin.trajectoryCurvedOffset);
        // Speed is the share of the flight covered per second, so these limits mean flights of
        // roughly 0.67 s to 1.25 s; the waits in the other tests rest on that.
        Assert.InRange(coin.speed, 0.8f, 1.49f);
        Assert.Equal(new Vector3(200, 400, 0), coin.startAnchoredPosition); // 1920 / 960 = 2 units a pixel
        Assert.Equal(new Vector3(800, 1800, 0), coin.endAnchoredPosition);
        Assert.Equal(new Vector2(200, 400), coin.rectTransform!.AnchoredPosition);
        Assert.Equal(-200f, coin.Node.LocalPosition.Z);
    }

    [Fact]
    public void SpawnObjectsCircular_InTheFrameTheSpawnerWasMade_StillScaled()
    {
        // No frame runs between adding this spawner and using it, so it can't rely on a scale
        // worked out during start-up.
        using var c = new CoinCanvas();
        var late = c.Canvas.Node.AddComponent<CanvasTravelingObjectSpawner>();
        late.coinTemplate = c.Spawner.coinTemplate;
        late.canvas = c.Canvas;
        late.startPoint = c.Start;
        late.endPoint = c.End;
        late.SpawnObjectsCircular(1, 150);
        Assert.Equal(new Vector3(200, 400, 0), Assert.Single(c.Coins).startAnchoredPosition);
    }

    [Fact]
    public void SpawnObjectsCircular_Unscaled_ScreenPositionsUsedAsTheyAre()
    {
        using var c = new CoinCanvas(scaled: false);
        c.Spawner.SpawnObjectsCircular(1, 150);
        Assert.Equal(new Vector3(100, 200, 0), Assert.Single(c.Coins).startAnchoredPosition);
    }

    [Fact]
    public void SpawnObjectsCircular_Burst_EveryCoinOnItsCircleLandsOnTheEndAndRunsTheCallbackOnce()
    {
        using var c = new CoinCanvas();
        c.Spawner.SpawnObjectsCircular(4, 100);
        var coins = c.Coins;
        Assert.Equal(4, coins.Count);
        // Rounded to whole units, because sine and cosine leave tiny remainders where the exact
        // offset is 0. Four coins stand 360 / 4 = 90 degrees apart.
        var offsets = coins.Select(k => new Vector2(MathF.Round(k.trajectoryCurvedOffset.X), MathF.Round(k.trajectoryCurvedOffset.Y))).ToList();
        Assert.Equal([new(0, 100), new(100, 0), new(0, -100), new(-100, 0)], offsets); // clockwise from the top

        var landed = new List<Vector2>();
        // Sampled after each frame, since a landed coin is destroyed in the next one and its final
        // position couldn't be read afterwards.
        c.Game.Host.AfterFrame = _ => landed.AddRange(coins.Where(k => !k.IsDestroyed && k.rectTransform!.AnchoredPosition == new Vector2(800, 1800)).Select(k => k.rectTransform!.AnchoredPosition));
        c.Game.Host.RunSeconds(0.5f);
        // Even the fastest coin needs about 0.67 s, so none may have arrived after 0.5 s; 1.5 s in
        // total covers the slowest.
        Assert.Equal(0, c.Arrived);
        c.Game.Host.RunSeconds(1f);

        Assert.Equal(4, c.Arrived);
        Assert.Empty(c.Coins);
        Assert.NotEmpty(landed);
    }

    [Fact]
    public void Coin_FrameLongerThanTheFlightLeft_LandsExactlyThenCallbackNextFrame()
    {
        using var c = new CoinCanvas();
        int runs = 0;
        // Made from the template directly, because the spawner picks the speed itself and this
        // test needs a fixed one.
        var node = c.World.Instantiate(c.Spawner.coinTemplate!, c.Canvas.Node);
        var coin = node.GetComponent<CanvasTravelingCoin>()!;
        coin.Initialize(new Vector3(10, 10, 0), new Vector3(500, 700, 0), 20f, new Vector3(0, 300, 0));
        coin.onFinished += () => runs++;
        // One frame covers 20 * 0.1 = 2 flights, so the coin would overshoot its end unless
        // progress is capped at 1.
        c.Game.Host.FrameTime = 0.1f;

        c.Game.Host.Frame();
        Assert.Equal(new Vector2(500, 700), coin.rectTransform!.AnchoredPosition);
        // The landing frame only places the coin; callback and destruction wait for the next, so
        // the coin is seen at its end.
        Assert.Equal(0, runs);
        c.Game.Host.Frame();
        Assert.Equal(1, runs);
        Assert.True(node.IsDestroyed);
    }

    [Fact]
    public void Coin_CanvasDestroyedMidFlight_CallbackNeverRuns()
    {
        using var c = new CoinCanvas();
        c.Spawner.SpawnObjectsCircular(3, 150);
        // Short enough that all three coins are still in the air when the canvas goes.
        c.Game.Host.RunSeconds(0.3f);
        c.Canvas.Node.Destroy();
        c.Game.Host.RunSeconds(2);
        Assert.Equal(0, c.Arrived);
    }

    [Fact]
    public void SpawnCoinExample_Clicked_TenCoinsEachLoggingOnArrival()
    {
        using var c = new CoinCanvas();
        var node = new SceneNode("Example");
        node.AddComponent<Button>();
        node.AddComponent<SpawnCoinExample>().spawner = c.Spawner;
        // The example needs this frame to start up before its button is clicked.
        c.Game.Host.Frame();

        node.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(10, c.Coins.Count);
        // 180 is the radius the example uses: the coin at the top of the circle has its whole
        // offset in y.
        Assert.Contains(c.Coins, k => Math.Abs(k.trajectoryCurvedOffset.Y - 180) < 1e-3);
        // Longer than the slowest flight of 1.25 s, so all ten have landed and logged.
        c.Game.Host.RunSeconds(1.6f);
        Assert.Equal(10, c.Game.LinesWith("adjasdk").Count);
        Assert.Equal(0, c.Arrived); // the example replaced the spawner's callback
    }
}
