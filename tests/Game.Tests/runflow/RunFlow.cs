using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.Tests.Services;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>
/// A small game scene: the save system on the saved level and coins and the game's interface with its run
/// flow, rebuilt by every load of build index 1. With ads, the services front end on the simulated network
/// (fast loads, a one-second rewarded video) survives the loads as the boot scene's does. The start panel of
/// the launch is played away unless asked to stay. One frame is 0.02 s.
/// </summary>
internal sealed class RunFlow : IDisposable
{
    public const int GameScene = 1;

    private readonly AdFixture? ads;
    private readonly GameWorld? plain;

    public RunFlow(bool withAds = false, int level = 0, int coins = 0, bool pastStartPanel = true, Action<World>? beforeLoad = null)
    {
        if (withAds)
        {
            ads = new AdFixture();
            ads.RunUntilLoaded();
        }
        else
        {
            plain = new GameWorld();
        }
        Game = ads?.Game ?? plain!;
        World.MakeCurrent();
        SaveSystem.SaveInt(SaveSystem.LevelName, level);
        SaveSystem.SaveInt(SaveSystem.CoinName, coins);
        // A day's reward claimed just now, so no daily panel opens over what the test plays; tests of it say otherwise.
        GameWorld.DailyRewardClaimedNow(World);
        beforeLoad?.Invoke(World);
        World.Scenes.Register(GameScene, "Game", Build);
        World.Scenes.LoadImmediately(GameScene);
        Host.Frame();
        if (!pastStartPanel) return;
        GameController.instance!.Play();
        Host.RunSeconds(1.5f);
    }

    public GameWorld Game { get; }

    public World World => Game.World;

    public HeadlessHost Host => Game.Host;

    public AdFixture Ads => ads ?? throw new InvalidOperationException("this run flow has no ads");

    public GameUi Ui { get; private set; } = null!;

    public GameManger Run => Ui.Run;

    public SaveSystem Save { get; private set; } = null!;

    public double Now => World.Time.TimeSinceStartPrecise;

    public Vector2 Centre => World.ScreenSize / 2;

    private void Build(World world)
    {
        Save = new SceneNode("SaveSystem").AddComponent<SaveSystem>();
        Save.Init();
        Ui = GameUi.Build(world);
    }

    public void RunSeconds(double seconds) => Host.RunSeconds((float)seconds);

    public void RunUntilTime(double time) => Assert.True(Host.RunUntil(() => Now >= time - 1e-6, 100_000), "time never came");

    /// <summary>Holds the pointer at <paramref name="at"/> (the screen's centre when not given) for a frame.</summary>
    public void Hold(Vector2? at = null)
    {
        Host.Input.PointerPosition = at ?? Centre;
        Host.Input.PointerHeld = true;
        Host.Frame();
    }

    public void Lift()
    {
        Host.Input.PointerHeld = false;
        Host.Frame();
    }

    public void Tap(Vector2 at)
    {
        Hold(at);
        Lift();
    }

    /// <summary>A tap on the centre of an interface element.</summary>
    public void Tap(SceneNode element)
    {
        var rt = element.GetComponent<Engine.UI.RectTransform>()!;
        Tap(Engine.UI.UiSystem.ScreenRect(rt).Center);
    }

    public void Press(Key key)
    {
        Host.Input.Hold(key);
        Host.Frame();
        Host.Input.Release(key);
        Host.Frame();
    }

    public int Pref(string key, int fallback = 0) => World.Prefs.GetInt(key, fallback);

    public void Dispose()
    {
        if (ads is not null) ads.Dispose();
        else plain!.Dispose();
    }
}
