using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Content;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;
using ZelmoGame.ItemStore;

namespace JunctionDash.Game.Tests.Rewards;

/// <summary>
/// The real game scene on a shipped level with a vehicle table of its own (or the shipped one), in a data folder
/// that outlives the scene so a second launch can read what the first one stored.
/// </summary>
internal sealed class ShopScene : IDisposable
{
    private readonly LevelScene scene;

    public ShopScene(string dataPath, SkinTable? table = null, int coins = 0, Action<World>? beforeLoad = null, ulong seed = 1)
    {
        Table = table;
        scene = new LevelScene(0, beforeLoad: world =>
        {
            SaveSystem.SaveInt(SaveSystem.CoinName, coins);
            if (table is not null) world.Resources.Register(SkinAssets.SkinTableResource, () => table);
            beforeLoad?.Invoke(world);
        }, dataPath: dataPath, seed: seed);
        scene.Run(2);
    }

    public SkinTable? Table { get; }

    public World World => scene.World;

    public Shop Shop => Shop.instance!;

    public Catalogue Catalogue => Catalogue.Instance!;

    public SwipeControl Swipe => Catalogue.swipeControl!;

    public ModalPanel Panel => Catalogue.Node.GetComponent<ModalPanel>()!;

    public SceneNode OpenButton => World.Find(ShopUi.OpenButtonName)!;

    public CarItem Tile(int id) => Shop.carItems.Single(i => i.MySkinInfo!.id == id);

    public Biker Player => World.FindFirst<Biker>()!;

    /// <summary>The model under the vehicle's holder, the one that drives the run.</summary>
    public SceneNode DrivenModel => World.FindWithTag(Shop.RespawnTag)!.Children.Single(c => !c.IsDestroyed);

    public int Coins => SaveSystem.Instance!.totalCoin;

    public void Run(int frames) => scene.Run(frames);

    public void Seconds(float seconds) => scene.Run((int)MathF.Round(seconds / 0.02f));

    public Vector2 ScreenCentreOf(SceneNode element) => UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center;

    public void Tap(SceneNode element) => Tap(ScreenCentreOf(element));

    public void Tap(Vector2 at)
    {
        var input = scene.Game.Host.Input;
        input.PointerPosition = at;
        input.PointerHeld = true;
        Run(1);
        input.PointerHeld = false;
        Run(1);
    }

    /// <summary>A horizontal drag of <paramref name="dx"/> pixels from the screen's centre over <paramref name="seconds"/>.</summary>
    public void Drag(float dx, float seconds)
    {
        var input = scene.Game.Host.Input;
        var start = World.ScreenSize / 2;
        int frames = Math.Max(1, (int)MathF.Round(seconds / 0.02f));
        input.PointerPosition = start;
        input.PointerHeld = true;
        Run(1);
        for (int f = 1; f <= frames; f++)
        {
            input.PointerPosition = start + new Vector2(dx * f / frames, 0);
            Run(1);
        }
        input.PointerHeld = false;
        Run(1);
    }

    public void Press(Key key)
    {
        var input = scene.Game.Host.Input;
        input.Hold(key);
        Run(1);
        input.Release(key);
        Run(1);
    }

    /// <summary>Ten vehicles on the scooter model: ids 0 to 9, prices rising; 7 is daily, 8 costs nothing.</summary>
    public static SkinTable TenVehicles()
    {
        var table = new SkinTable();
        int[] prices = [0, 100, 200, 300, 400, 500, 600, 700, 0, 900];
        for (int id = 0; id < prices.Length; id++)
        {
            table.skinList.Add(new SkinInfo
            {
                id = id,
                rank = (RankCar)(id % 4),
                price = prices[id],
                isDaily = id == 7,
                skin = VehicleModels.Get(PlayerModels.DefaultName),
            });
        }
        return table;
    }

    public void Dispose() => scene.Dispose();
}
