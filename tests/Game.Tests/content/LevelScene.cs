using JunctionDash.Engine;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Content;

/// <summary>The real game scene with the shipped content, loaded headless at a chosen saved level.</summary>
internal sealed class LevelScene : IDisposable
{
    public static readonly LevelContentResult Shipped = LevelContent.Load(LevelAssets.ShippedContentDir);

    private static readonly GameSettings Settings = GameSettings.Load(LevelAssets.ShippedContentDir, new List<string>())
        ?? throw new InvalidOperationException("the shipped settings do not load");

    private readonly GameWorld game;
    private readonly bool ownsGame;

    /// <param name="game">A world to load the scene into (one with the services front end, say); a fresh one on
    /// <paramref name="dataPath"/> and <paramref name="seed"/> when not given.</param>
    /// <param name="screen">The view's size, when not the default.</param>
    public LevelScene(int savedLevel, LevelManager? tables = null, Action<World>? beforeLoad = null, string? dataPath = null, ulong seed = 1, GameWorld? game = null,
        System.Numerics.Vector2? screen = null)
    {
        ownsGame = game is null;
        this.game = game ?? new GameWorld(dataPath, seed);
        if (screen is { } size) this.game.World.ScreenSize = size;
        SaveSystem.SaveInt(SaveSystem.LevelName, savedLevel);
        // A day's reward claimed just now, so no daily panel opens over what the test plays; tests of it say otherwise.
        GameWorld.DailyRewardClaimedNow(World);
        var levels = tables ?? Shipped.Levels!;
        var palettes = Shipped.Palettes!;
        World.Resources.Register(LevelAssets.LevelManagerResource, () => levels);
        World.Resources.Register(LevelAssets.BackgroundSettingResource, () => palettes);
        World.Resources.Register(GameSettings.ResourceName, () => Settings);
        beforeLoad?.Invoke(World);
        GameScenes.Register(World);
        World.Scenes.LoadImmediately(GameScene.Index);
        Map = World.FindFirst<MapGenerator>() ?? throw new InvalidOperationException("the game scene has no MapGenerator");
    }

    public World World => game.World;

    public GameWorld Game => game;

    public MapGenerator Map { get; }

    public List<LogLine> Errors => game.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();

    public void Run(int frames) => game.Host.Run(frames);

    public void Dispose()
    {
        if (ownsGame) game.Dispose();
    }
}
