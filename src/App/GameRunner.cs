using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.App;

/// <summary>Starts the game in the window or headless.</summary>
internal static class GameRunner
{
    public const string LevelManagerResource = LevelAssets.LevelManagerResource;
    public const string BackgroundSettingResource = LevelAssets.BackgroundSettingResource;

    public static int Run(GameOptions options, TextWriter stderr)
    {
        if (!options.Headless && !WindowRun.DisplayAvailable())
        {
            stderr.WriteLine("junctiondash: " + WindowRun.NoDisplay);
            return 1;
        }

        // The boot scene's first panel needs the icons: they are drawn while the content is checked.
        UiIcons.Prepare();

        // Broken content would fail somewhere deep in a level; refuse it here with every error at once.
        var content = ContentCheck.Run(ContentCheck.DefaultDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }

        string dataPath = DataFolder.Resolve(options.DataDir);
        if (DataFolder.TryCreate(dataPath, DateTime.UtcNow) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return 1;
        }

        var logger = new Logger();
        var logFile = LogFile.Open(dataPath, stderr);
        AttachLog(logger, logFile, stderr, options.Verbose);

        try
        {
            GameStatics.ResetAll();
            var world = new World(new WorldOptions { Seed = options.Seed, DataPath = dataPath, Logger = logger });
            if (options.ClockStart is { } start) world.Clock = new RunningClock(start, world.Time);
            RegisterContent(world, content);
            // The save system's component lives in the game scene; its static writer needs only the data folder.
            if (options.SavedLevel is { } level) SaveSystem.SaveInt(SaveSystem.LevelName, level);
            GameScenes.Register(world);
            // The bot takes the pointer in place of the device, in the window as headless.
            if (options.Autopilot) Pilot.Attach(world);
            if (options.Taps.Count > 0) TapScript.Attach(world, options.Taps);
            world.Scenes.LoadImmediately(BootScene.Index);

            if (options.Headless)
            {
                var host = new HeadlessHost(world);
                host.Run(options.Frames ?? int.MaxValue);
                return world.ExitCode ?? 0;
            }
            if (WindowRun.Run(world, options) is { } code) return code;
            stderr.WriteLine("junctiondash: " + WindowRun.NoDisplay);
            return 1;
        }
        finally
        {
            // Never throws: a last flush onto a full disk must not replace the game's own exit.
            logFile.Dispose();
        }
    }

    /// <summary>
    /// Every line goes to the log file; the terminal shows the warnings and errors, or every line with
    /// <c>--verbose</c>. A full disk or a closed terminal never stops the game.
    /// </summary>
    internal static void AttachLog(Logger logger, LogFile file, TextWriter terminal, bool verbose)
    {
        logger.AddSink(line =>
        {
            file.Write(line);
            if (!verbose && line.Level == LogLevel.Info) return;
            try
            {
                terminal.WriteLine(line.ToString());
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // Nobody is reading standard error any more; the log file still has the line.
            }
        });
    }

    internal static void RegisterContent(World world, ContentCheck content)
    {
        var levels = content.Levels.Levels!;
        var palettes = content.Levels.Palettes!;
        var settings = content.Settings!;
        var vehicles = content.Vehicles!;
        world.Resources.Register(SkinAssets.SkinTableResource, () => vehicles);
        world.Resources.Register(LevelManagerResource, () => levels);
        world.Resources.Register(BackgroundSettingResource, () => palettes);
        world.Resources.Register(GameSettings.ResourceName, () => settings);
    }
}
