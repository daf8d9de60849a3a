using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Level;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Content;
using ZelmoGame;
using ZelmoGame.ItemStore.Skins;
using ZelmoGame.Storage;

namespace JunctionDash.Game.Tests.StoreKit;

/// <summary>
/// The real showroom scene as the game loads it (build index 2, with the game scene registered for the way back),
/// in a data folder that may outlive it so a second launch reads what the first stored.
/// </summary>
internal sealed class ShowroomRoom : IDisposable
{
    private static readonly GameSettings Settings = GameSettings.Load(LevelAssets.ShippedContentDir, new List<string>())
        ?? throw new InvalidOperationException("the shipped settings do not load");

    private readonly bool ownsGame;

    /// <param name="game">A world to load the showroom into (one with the services front end, say); a fresh one when not given.</param>
    public ShowroomRoom(string? dataPath = null, Vector2? screen = null, Action<GameWorld>? beforeLoad = null, GameWorld? game = null)
    {
        ownsGame = game is null;
        Game = game ?? new GameWorld(dataPath);
        if (screen is { } size) World.ScreenSize = size;
        var levels = LevelScene.Shipped.Levels!;
        var palettes = LevelScene.Shipped.Palettes!;
        World.Resources.Register(LevelAssets.LevelManagerResource, () => levels);
        World.Resources.Register(LevelAssets.BackgroundSettingResource, () => palettes);
        World.Resources.Register(GameSettings.ResourceName, () => Settings);
        World.MakeCurrent();
        beforeLoad?.Invoke(Game);
        GameScenes.Register(World);
        World.Scenes.LoadImmediately(ShowroomScene.Index);
        Run(2);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public ScriptedInput Input => Game.Host.Input;

    public ShowroomStore Store => World.FindFirst<ShowroomStore>()!;

    public SkinDetailsView Details => SkinDetailsView.Instance!;

    public CoinsStorage Wallet => CoinsStorage.Instance!;

    public Button3DSwapObject PurchaseButton => World.Find(ShowroomScene.PurchaseButtonName)!.GetComponent<Button3DSwapObject>()!;

    public Camera Camera => World.FindWithTag("MainCamera")!.GetComponent<Camera>()!;

    public string WalletLabel => SkinsStoreCoinUI.instance!.label!.text;

    public SkinPageItem Tile(string name) => Store.Tiles().Single(t => t.Node.Name == "Tile " + name);

    public void Run(int frames) => Game.Host.Run(frames);

    /// <summary>A touch on an interface element: pressed and released over its centre.</summary>
    public void Tap(SceneNode element) => TapAt(UiSystem.ScreenRect(element.GetComponent<RectTransform>()!).Center);

    public void TapAt(Vector2 at)
    {
        Input.PointerPosition = at;
        Input.PointerHeld = true;
        Run(1);
        Input.PointerHeld = false;
        Run(1);
    }

    /// <summary>Where a node of the 3D world shows on the screen.</summary>
    public Vector2 ScreenOf(SceneNode node)
    {
        var p = Camera.WorldToScreenPoint(node.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Picks a tile with a touch, as the player does.</summary>
    public void Pick(string name)
    {
        var tile = Tile(name);
        if (tile.PageIndex != Store.catalogue!.swipeControl!.CurrentPageIndex)
        {
            Store.catalogue.swipeControl.SwipeToPage(tile.PageIndex);
            Run(60);
        }
        Tap(tile.Node);
    }

    /// <summary>Presses and releases the purchase button where it shows.</summary>
    public void PressPurchase() => TapAt(ScreenOf(PurchaseButton.Node));

    public void Dispose()
    {
        if (ownsGame) Game.Dispose();
    }
}
