using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// Plays level after level headless through the game's own flow: the boot scene, the bot driving and tapping
/// through the panels, the scene reloads the game makes. Where the game does not reload by itself within a
/// while after a level ends, the soak loads the game scene itself (and counts it). After every reload it samples
/// the scene's nodes and the managed memory; at the end it reads the saved level and coins back.
/// </summary>
public sealed class Soak
{
    /// <summary>Game seconds the game gets after a level ends to reload the scene by itself.</summary>
    public const float ReloadWait = 15f;

    private readonly HeadlessHost host;
    private readonly Pilot pilot;
    private int exceptions;

    public Soak(HeadlessHost host, Pilot pilot)
    {
        this.host = host;
        this.pilot = pilot;
    }

    public float TimeLimit { get; set; } = LevelTrial.DefaultTimeLimit;

    private World World => host.World;

    public SoakReport Run(int levels)
    {
        var report = new SoakReport();
        int errors0 = World.Logger.ErrorCount;
        World.MakeCurrent();
        World.Scenes.LoadImmediately(BootScene.Index);
        report.StartLevel = SaveSystem.LoadInt(SaveSystem.LevelName, SaveSystem.DefautLevel);
        report.StartCoins = SaveSystem.LoadInt(SaveSystem.CoinName, SaveSystem.DefautCoin);
        int heldCoins = report.StartCoins;
        var previous = TrialEnd.NoVehicle;
        for (int reload = 0; report.LevelsPlayed < levels; reload++)
        {
            var player = WaitForVehicle();
            if (player is null)
            {
                report.Exceptions++;
                World.Logger.Error("soak: the game scene brought up no vehicle");
                break;
            }
            var save = World.FindFirst<SaveSystem>();
            int coins = save?.GetCoin() ?? SaveSystem.LoadInt(SaveSystem.CoinName, 0);
            if (reload > 0 && coins != heldCoins) report.CoinBreaks++;
            report.Samples.Add(Sample(reload, save?.GetLevel() ?? -1, previous, coins));

            var end = Drive(player);
            report.LevelsPlayed++;
            if (end == TrialEnd.Passed) report.Passed++;
            else if (end == TrialEnd.Crashed) report.Crashes++;
            else report.Timeouts++;
            previous = end;

            if (!AwaitReload(report, end == TrialEnd.OutOfTime)) break;
            // What the old scene held just before it went; the new one must read the same back.
            heldCoins = lastHeldCoins;
        }
        report.LastCoins = heldCoins;
        report.SavedLevel = SaveSystem.LoadInt(SaveSystem.LevelName, SaveSystem.DefautLevel);
        report.SavedCoins = SaveSystem.LoadInt(SaveSystem.CoinName, SaveSystem.DefautCoin);
        report.Exceptions += World.Logger.ErrorCount - errors0 + exceptions;
        return report;
    }

    private int lastHeldCoins;

    private Driver? WaitForVehicle()
    {
        for (int i = 0; i < 600; i++)
        {
            Frame();
            if (World.Scenes.ActiveIndex == GameScene.Index && World.FindFirst<Driver>() is { dir.Length: > 0 } d) return d;
        }
        return null;
    }

    private TrialEnd Drive(Driver player)
    {
        double start = World.Time.TimeSinceStartPrecise;
        while (true)
        {
            Frame();
            if (player.IsDestroyed) return TrialEnd.NoVehicle;
            if (!player.started) return TrialEnd.Passed;
            if (player.broken) return TrialEnd.Crashed;
            if (World.Time.TimeSinceStartPrecise - start >= TimeLimit) return TrialEnd.OutOfTime;
        }
    }

    // The bot taps through the panels; the game reloads. If it does not, the soak does. A level out of time has
    // no end the game would reload after, and left to play on the bot might yet pass it, raising the saved
    // level past what the soak counted: the soak loads the scene at once.
    private bool AwaitReload(SoakReport report, bool outOfTime)
    {
        int loads = World.Scenes.LoadCount;
        double start = World.Time.TimeSinceStartPrecise;
        if (outOfTime)
        {
            report.ForcedReloads++;
            World.Scenes.Load(GameScene.Index);
        }
        while (World.Scenes.LoadCount == loads)
        {
            lastHeldCoins = World.FindFirst<SaveSystem>()?.GetCoin() ?? lastHeldCoins;
            if (!outOfTime && World.Time.TimeSinceStartPrecise - start >= ReloadWait)
            {
                report.ForcedReloads++;
                World.Scenes.Load(GameScene.Index);
            }
            if (!Frame()) return false;
        }
        return true;
    }

    private bool Frame()
    {
        try
        {
            host.Frame();
            return !World.QuitRequested;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            exceptions++;
            World.Logger.Error("soak: a frame failed: " + e);
            return true;
        }
    }

    private SoakSample Sample(int reload, int level, TrialEnd previous, int coins)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes = GC.GetTotalMemory(forceFullCollection: true);
        int survivors = 0;
        foreach (var r in World.Roots)
        {
            if (r.SurvivesSceneLoads && !r.IsDestroyed) survivors += Count(r);
        }
        return new SoakSample(reload, level, previous, World.CountNodes(), survivors, bytes, coins);
    }

    private static int Count(SceneNode n)
    {
        int c = 1;
        foreach (var child in n.Children)
        {
            if (!child.IsDestroyed) c += Count(child);
        }
        return c;
    }
}
