using System.Text;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;

namespace JunctionDash.App;

/// <summary>Starts the game in the window or headless.</summary>
internal static class GameRunner
{
    public static int Run(GameOptions options)
    {
        string dataPath = DataFolder.Resolve(options.DataDir);
        if (DataFolder.TryCreate(dataPath) is { } problem)
        {
            Console.Error.WriteLine("junctiondash: " + problem);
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
            GameScenes.Register(world);
            world.Scenes.LoadImmediately(BootScene.Index);

            if (options.Headless)
            {
                var host = new HeadlessHost(world);
                host.Run(options.Frames ?? int.MaxValue);
                return world.ExitCode ?? 0;
            }
            return WindowRun.Run(world, options);
        }
        finally
        {
            logFile?.Dispose();
        }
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
