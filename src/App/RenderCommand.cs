/*
 * Run checks the content, the level choice, the display and the out folder in that order, so a
 * refused call has drawn nothing. One canvas then serves the whole run: for each level Build plays
 * a short-lived world and returns a LevelOverview, whose Draw gives a list of shapes that Paint
 * replays on the canvas and saves. WriteIndex comes last, so a run that stops at a failed level
 * leaves the images saved so far without writing the index. GameStatics is shared by the whole
 * process, so levels must be built one after another.
 */
using System.Globalization;
using System.Net;
using System.Text;
using JunctionDash.Engine;
using JunctionDash.Engine.Hosting;
using JunctionDash.Engine.Raylib;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Level.Overview;
using JunctionDash.Game.Run;
using JunctionDash.Game.Scenes;

namespace JunctionDash.App;

/// <summary>
/// <c>levels render</c>: builds each chosen level headless with the real game scene, reads its plan from the
/// scene, and draws it off-screen as a PNG (level-NNN.png) in the out folder, with an index.html listing them.
/// </summary>
internal static class RenderCommand
{
    /// <summary>
    /// The canvas is opened at this size and LevelOverview.Draw gets the same pair, so the shapes
    /// are laid out for the surface they land on.
    /// </summary>
    public const int Width = 900;

    public const int Height = 1400;

    public const string IndexName = "index.html";

    // Enough frames for the builder's late steps (the dressing, the goal moved to the path's end).
    private const int SettleFrames = 5;

    /// <summary>
    /// Returns 0 once the chosen levels and the index are written, 1 when a step fails, and the
    /// code from CommandLine.Refuse for a bad level choice.
    /// </summary>
    public static int Run(string contentDir, string which, string outDir, TextWriter stdout, TextWriter stderr)
    {
        var content = ContentCheck.Run(contentDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }
        int count = content.Levels.Files.Count;
        List<int> levels;
        if (which == "all") levels = Enumerable.Range(1, count).ToList();
        else if (int.TryParse(which, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= count) levels = [n];
        else
        {
            return CommandLine.Refuse(stderr, $"levels render: N must be a level number from 1 to {count.ToString(CultureInfo.InvariantCulture)} or 'all', got '{which}'");
        }
        // This has to come before the canvas is opened: without a display the window library
        // brings down the process, and no catch could turn that into a message.
        if (!WindowRun.DisplayAvailable())
        {
            // Swaps the advice at the end of the shared text. The search phrase must match the
            // wording of NoDisplay, or Replace changes nothing.
            stderr.WriteLine("junctiondash: " + WindowRun.NoDisplay.Replace("or use --headless", "or under xvfb-run", StringComparison.Ordinal));
            return 1;
        }
        string outPath = Path.GetFullPath(outDir);
        try
        {
            Directory.CreateDirectory(outPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"junctiondash: cannot create the out folder {outPath}: {e.Message}");
            return 1;
        }

        var written = new List<(int Level, string File)>();
        // Declared outside the try so that the catch covers only the opening, while the using
        // below closes the canvas on every way out.
        OffscreenCanvas canvas;
        try
        {
            canvas = OffscreenCanvas.Open(Width, Height);
        }
        catch (WindowNotOpenedException)
        {
            stderr.WriteLine("junctiondash: " + WindowRun.NoDisplay.Replace("or use --headless", "or under xvfb-run", StringComparison.Ordinal));
            return 1;
        }
        using (canvas)
        {
            foreach (int level in levels)
            {
                // On null, Build has already written the reason to stderr.
                var overview = Build(content, level, stderr);
                if (overview is null) return 1;
                // At least three digits: level 7 gives level-007.png and level 1234 gives
                // level-1234.png, so names sort in level order up to 999.
                string file = string.Create(CultureInfo.InvariantCulture, $"level-{level:000}.png");
                if (!Paint(canvas, overview.Draw(Width, Height), Path.Combine(outPath, file)))
                {
                    stderr.WriteLine($"junctiondash: cannot write {Path.Combine(outPath, file)}");
                    return 1;
                }
                written.Add((level, file));
                stdout.WriteLine(Path.Combine(outPath, file));
            }
        }
        WriteIndex(outPath, written);
        stdout.WriteLine(Path.Combine(outPath, IndexName));
        return 0;
    }

    /// <summary>Loads the game scene at <paramref name="level"/> headless and reads what it built.</summary>
    internal static LevelOverview? Build(ContentCheck content, int level, TextWriter stderr)
    {
        // The random name gives each build an empty save of its own, apart from a player's data
        // and from the level built before.
        string data = Path.Combine(Path.GetTempPath(), "junctiondash-render-" + Guid.NewGuid().ToString("N"));
        if (DataFolder.TryCreate(data) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return null;
        }
        var logger = new Logger();
        logger.AddSink(line =>
        {
            if (line.Level == LogLevel.Error) stderr.WriteLine(line.ToString());
        });
        try
        {
            GameStatics.ResetAll();
            var world = new World(new WorldOptions { Seed = 1, DataPath = data, Logger = logger });
            GameRunner.RegisterContent(world, content);
            // The scene index is the same for each level, so the choice travels through the save,
            // which counts from 0: level 1 is stored as 0. It must be saved before the scene
            // loads.
            SaveSystem.SaveInt(SaveSystem.LevelName, level - 1);
            GameScenes.Register(world);
            world.Scenes.LoadImmediately(GameScene.Index);
            new HeadlessHost(world).Run(SettleFrames);
            return LevelOverview.Read(world, level);
        }
        finally
        {
            // Runs after LevelOverview.Read has returned, and after an exception too, so the next
            // level does not inherit this one's statics.
            GameStatics.ResetAll();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    /// <summary>
    /// Draws in list order, so later shapes cover earlier ones. The result is that of EndAndSave,
    /// false when the image was not written.
    /// </summary>
    private static bool Paint(OffscreenCanvas canvas, List<OverviewShape> shapes, string path)
    {
        canvas.Begin(LevelOverview.Paper);
        bool clipped = false;
        foreach (var s in shapes)
        {
            switch (s.Kind)
            {
                case OverviewShapeKind.Polygon: canvas.Polygon(s.Points, s.Colour); break;
                case OverviewShapeKind.Polyline: canvas.Polyline(s.Points, s.Size, s.Colour); break;
                case OverviewShapeKind.Circle: canvas.Circle(s.Points[0], s.Size, s.Colour); break;
                case OverviewShapeKind.Text: canvas.Text(s.Text, s.Points[0], s.Size, s.Colour); break;
                case OverviewShapeKind.Clip:
                    if (clipped) canvas.Unclip();
                    // Two points open a clip area and any other number only closes the current
                    // one. The old area is closed first, so areas never nest.
                    clipped = s.Points.Length == 2;
                    if (clipped) canvas.Clip(s.Points[0], s.Points[1]);
                    break;
            }
        }
        if (clipped) canvas.Unclip();
        return canvas.EndAndSave(path);
    }

    /// <summary>
    /// The links are bare file names, so the folder can be moved as a whole.
    /// </summary>
    private static void WriteIndex(string outPath, List<(int Level, string File)> images)
    {
        var html = new StringBuilder();
        html.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head><meta charset=\"utf-8\"><title>Junction Dash levels</title>\n")
            .Append("<style>body{font-family:sans-serif;background:#eee}figure{display:inline-block;margin:8px;text-align:center}img{width:300px;border:1px solid #999}</style>\n")
            .Append("</head>\n<body>\n<h1>Junction Dash levels</h1>\n");
        foreach (var (level, file) in images)
        {
            string name = WebUtility.HtmlEncode(file);
            html.Append(CultureInfo.InvariantCulture, $"<figure><a href=\"{name}\"><img src=\"{name}\" alt=\"Level {level}\"></a><figcaption>Level {level}</figcaption></figure>\n");
        }
        html.Append("</body>\n</html>\n");
        DataFile.Write(Path.Combine(outPath, IndexName), Encoding.UTF8.GetBytes(html.ToString()));
    }
}
