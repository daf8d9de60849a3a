using System.Text;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;
using JunctionDash.Game.Services;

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

        // Broken content would fail somewhere deep in a level; refuse it here with every error at once.
        var content = ContentCheck.Run(ContentCheck.DefaultDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }

        string dataPath = DataFolder.Resolve(options.DataDir);
        if (DataFolder.TryCreate(dataPath) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return 1;
        }

        var logger = new Logger();
        StreamWriter? logFile = OpenLog(dataPath);
        logger.AddSink(line =>
        {
            Console.Error.WriteLine(line.ToString());
            logFile?.WriteLine(line.ToString());
        });

        try
        {
            GameStatics.ResetAll();
            var world = new World(new WorldOptions { Seed = options.Seed, DataPath = dataPath, Logger = logger });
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
            logFile?.Dispose();
        }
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

    private static StreamWriter? OpenLog(string dataPath)
    {
        try
        {
            var w = new StreamWriter(Path.Combine(dataPath, "log.txt"), append: false, new UTF8Encoding(false)) { AutoFlush = true };
            return w;
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"junctiondash: the log file cannot be written ({e.Message}); logging to standard error only");
            return null;
        }
    }
}
