using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Game.Run;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// Plays levels headless with the bot at the wheel: each try saves the level number, loads the game scene and
/// runs frames until the vehicle passes the last way point, crashes, or the game-time limit runs out. A crash
/// costs a try and the level is loaded afresh. Errors logged by the world while a level runs are counted.
/// </summary>
public sealed class LevelTrial
{
    /// <summary>Game seconds a try may take: a level takes well under a minute when driven straight through.</summary>
    public const float DefaultTimeLimit = 240f;

    private readonly HeadlessHost host;

    public LevelTrial(HeadlessHost host, Pilot pilot, int sceneIndex)
    {
        this.host = host;
        Pilot = pilot;
        SceneIndex = sceneIndex;
    }

    public World World => host.World;

    public Pilot Pilot { get; }

    public int SceneIndex { get; }

    public float TimeLimit { get; set; } = DefaultTimeLimit;

    /// <summary>Called once per try after its scene came up (the soak samples the scene here).</summary>
    public Action<int>? SceneReady { get; set; }

    /// <summary>Plays saved level <paramref name="level"/> until it passes or <paramref name="tries"/> are used.</summary>
    public LevelOutcome Play(int level, int tries)
    {
        int crashes = 0, timeouts = 0, errors0 = World.Logger.ErrorCount;
        double seconds = 0;
        string note = "";
        for (int t = 1; t <= tries; t++)
        {
            var (end, took) = Try(level);
            seconds += took;
            switch (end)
            {
                case TrialEnd.Passed:
                    return new LevelOutcome(level, true, t, crashes, timeouts, seconds, World.Logger.ErrorCount - errors0, note);
                case TrialEnd.Crashed:
                    crashes++;
                    break;
                case TrialEnd.OutOfTime:
                    timeouts++;
                    note = "out of time at " + Where();
                    break;
                case TrialEnd.NoVehicle:
                    return new LevelOutcome(level, false, t, crashes, timeouts, seconds, World.Logger.ErrorCount - errors0, "no vehicle in the scene");
            }
        }
        return new LevelOutcome(level, false, tries, crashes, timeouts, seconds, World.Logger.ErrorCount - errors0, note);
    }

    /// <summary>One try: loads the scene with <paramref name="level"/> saved and drives it to its end.</summary>
    public (TrialEnd End, double Seconds) Try(int level)
    {
        World.MakeCurrent();
        SaveSystem.SaveInt(SaveSystem.LevelName, level);
        World.Scenes.Load(SceneIndex);
        host.Frame();
        double start = World.Time.TimeSinceStartPrecise;
        Driver? player = null;
        // The vehicle takes its path on its first run, a frame or two after the build.
        for (int i = 0; i < 30 && (player is null || player.dir.Length == 0); i++)
        {
            host.Frame();
            player = World.FindFirst<Driver>();
        }
        if (player is null || player.dir.Length == 0) return (TrialEnd.NoVehicle, World.Time.TimeSinceStartPrecise - start);
        SceneReady?.Invoke(level);
        while (true)
        {
            host.Frame();
            double took = World.Time.TimeSinceStartPrecise - start;
            if (player.IsDestroyed) return (TrialEnd.NoVehicle, took);
            if (!player.started) return (TrialEnd.Passed, took);
            if (player.broken) return (TrialEnd.Crashed, took);
            if (took >= TimeLimit) return (TrialEnd.OutOfTime, took);
        }
    }

    private string Where()
    {
        var p = Pilot.Watch.Player;
        if (p is null || p.IsDestroyed) return "no vehicle";
        return FormattableString.Invariant($"point {p.currentPos}/{p.dir.Length} ({Pilot.Choice}: {Pilot.Planner.Reason})");
    }
}
