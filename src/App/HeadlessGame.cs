using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Content;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;

namespace JunctionDash.App;

/// <summary>
/// A headless game with the bot at the wheel, for the proving and soak runs: its own seeded world, the shipped
/// content, a data folder of its own (a fresh temporary one unless given, removed afterwards) and a log file in
/// it; errors also go to standard error.
/// </summary>
internal sealed class HeadlessGame : IDisposable
{
    public const float FrameTime = 1f / 60f;

    [ThreadStatic]
    private static SharedAssets? shared;

    private readonly bool ownsFolder;
    private readonly LogFile log;

    private HeadlessGame(ContentCheck content, ulong seed, string dataPath, bool ownsFolder, TextWriter stderr)
    {
        this.ownsFolder = ownsFolder;
        DataPath = dataPath;
        log = LogFile.Open(DataPath, stderr);
        var logger = new Logger();
        logger.AddSink(line =>
        {
            log.Write(line);
            if (line.Level == LogLevel.Error) stderr.WriteLine(line.ToString());
        });
        GameStatics.ResetAll();
        World = new World(new WorldOptions { Seed = seed, DataPath = DataPath, Logger = logger });
        GameRunner.RegisterContent(World, content);
        GameScenes.Register(World);
        // Worlds here come and go one after another on one thread (a proof's job plays each level in its own):
        // the content and sounds made by code are built once a thread, not once a world.
        World.Resources.ShareFrom(shared ??= new SharedAssets(), GameContent.Shareable);
        Host = new HeadlessHost(World, FrameTime);
        Pilot = Pilot.Attach(World);
    }

    public World World { get; }

    public HeadlessHost Host { get; }

    public Pilot Pilot { get; }

    public string DataPath { get; }

    public static HeadlessGame Start(ContentCheck content, ulong seed, TextWriter stderr, string? dataDir = null) =>
        TryStart(content, seed, stderr, dataDir) ?? throw new IOException("the data folder cannot be created");

    /// <summary>The game, or null after a one-line error on <paramref name="stderr"/> when its data folder cannot be made.</summary>
    public static HeadlessGame? TryStart(ContentCheck content, ulong seed, TextWriter stderr, string? dataDir = null)
    {
        string path = dataDir is null ? Path.Combine(Path.GetTempPath(), "junctiondash-" + Guid.NewGuid().ToString("N")) : DataFolder.Resolve(dataDir);
        if (DataFolder.TryCreate(path) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return null;
        }
        return new HeadlessGame(content, seed, path, ownsFolder: dataDir is null, stderr);
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        log.Dispose();
        if (!ownsFolder) return;
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
