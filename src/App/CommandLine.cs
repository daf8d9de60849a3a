/*
 * Turns the argument array into a tree of commands and runs the one chosen, answering with an exit
 * code. RunAsync declares the root's options, hangs the subcommands under it, parses, and only
 * then invokes; the game's options are checked inside the root's action and handed to
 * GameRunner.Run. Bad usage found here ends in exit code 2, with one error line and Usage on the
 * error writer: the root's action passes its message back through the captured variable error,
 * while prove prints at once through Refuse.
 */
using System.CommandLine;
using System.Globalization;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Autopilot;

namespace JunctionDash.App;

/// <summary>The command line: the game itself, and the save and level tools.</summary>
internal static class CommandLine
{
    /// <summary>The highest level <c>--level</c> jumps to; far beyond play, well inside the save's counter.</summary>
    public const int MaxLevel = 1_000_000;

    /// <summary>
    /// Typed by hand and printed after a usage error, so a new or renamed option has to be entered
    /// here as well. The text for --help comes from the Description strings instead.
    /// </summary>
    public const string Usage =
        "usage: junctiondash [--data-dir DIR] [--headless] [--frames N] [--seed N] [--autopilot] [--level N]\n" +
        "                    [--size WxH] [--fullscreen] [--screenshot FILE] [--tap NAME]... [--clock DATE] [--verbose]\n" +
        "       junctiondash save show|reset [--data-dir DIR]\n" +
        "       junctiondash levels check\n" +
        "       junctiondash levels prove [--tries N] [--seed S] [--time-limit SECONDS] [--level N] [--verbose] [--jobs N]\n" +
        "       junctiondash soak --levels N [--seed S] [--data-dir DIR] [--time-limit SECONDS] [--chains C] [--jobs N]\n" +
        "       junctiondash levels render [N|all] [--out DIR]\n" +
        "       junctiondash notify test [--data-dir DIR] [--clock DATE]\n" +
        "       junctiondash --help";

    public static Task<int> RunAsync(string[] args) => RunAsync(args, Console.Out, Console.Error);

    /// <summary>
    /// Both writers are passed down to the command builders, so a caller can collect the output.
    /// Standard input is no parameter: the two BuildJob commands get Console.In.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var dataDir = new Option<string?>("--data-dir") { Description = "folder for saves, preferences and the log", HelpName = "DIR" };
        var headless = new Option<bool>("--headless") { Description = "run without a window" };
        // Absent and 0 both read as 0 through GetValue, so the action asks GetResult whether the
        // option was given; --seed and --level work the same way.
        var frames = new Option<int>("--frames") { Description = "quit after N frames (exit code 0)", HelpName = "N" };
        var seed = new Option<ulong>("--seed") { Description = "seed of the random source", HelpName = "N" };
        var autopilot = new Option<bool>("--autopilot") { Description = "let the bot play" };
        // The limit is spelled out here and in the error message below; both must follow a change
        // of MaxLevel.
        var level = new Option<int>("--level") { Description = "start at level N, the number the game shows (1 to 1,000,000)", HelpName = "N" };
        var size = new Option<string?>("--size") { Description = "window size, default 540x960", HelpName = "WxH" };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "start in fullscreen (F11 toggles)" };
        var screenshot = new Option<string?>("--screenshot") { Description = "write a PNG of the last frame before quitting", HelpName = "FILE" };
        var tap = new Option<string[]>("--tap") { Description = "tap the button of that name once it shows (repeat for several, in order)", HelpName = "NAME" };
        var clock = new Option<string?>("--clock") { Description = "start the game's clock at this local date and time (for example 2027-01-01T12:00); it runs on from there", HelpName = "DATE" };
        var verbose = new Option<bool>("--verbose") { Description = "show every log line on standard error, not only warnings and errors" };

        var root = new RootCommand("Junction Dash: time the crossings, reach the goal.");
        // These options belong to the root alone, not to its subcommands, which is why save
        // declares a --data-dir of its own.
        foreach (var o in new Option[] { dataDir, headless, frames, seed, autopilot, level, size, fullscreen, screenshot, tap, clock, verbose }) root.Options.Add(o);

        root.Subcommands.Add(SaveCommand(stdout, stderr));
        root.Subcommands.Add(LevelsCommand(stdout, stderr));
        root.Subcommands.Add(SoakCommand.Build(stdout, stderr));
        root.Subcommands.Add(SoakCommand.BuildJob(Console.In, stdout, stderr));
        root.Subcommands.Add(NotifyCommand.Build(stdout, stderr));

        // Set by the root's action and read after InvokeAsync has finished; it stays null when the
        // action accepts its values or a subcommand runs.
        string? error = null;
        root.SetAction(parse =>
        {
            // These defaults survive when --size is left out, because TryParseSize isn't called
            // then and its out arguments don't touch them.
            var (w, h) = (540, 960);
            if (parse.GetValue(size) is { } s && !TryParseSize(s, out w, out h))
            {
                error = $"--size: expected WxH with each side from 100 to 8192, got '{s}'";
                return 2;
            }
            if (parse.GetResult(frames) is not null && parse.GetValue(frames) < 0)
            {
                error = "--frames: N must be 0 or more";
                return 2;
            }
            // Without the GetResult test a missing --level would read as 0 and be refused.
            if (parse.GetResult(level) is not null && parse.GetValue(level) is < 1 or > MaxLevel)
            {
                error = $"--level: N is the level number the game shows, from 1 to 1,000,000; got {parse.GetValue(level).ToString(CultureInfo.InvariantCulture)}";
                return 2;
            }
            DateTime? start = null;
            if (parse.GetValue(clock) is { } c)
            {
                // A text without a zone is taken as local time. The year must lie from 2000 to
                // 9000, both included, so 1999-12-31 is refused though it parses.
                if (!DateTime.TryParse(c, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at) || at.Year < 2000 || at.Year > 9000)
                {
                    error = $"--clock: expected a date and time such as 2027-01-01T12:00, got '{c}'";
                    return 2;
                }
                start = at;
            }
            // A missing --frames or --level becomes null rather than 0, and a missing --seed
            // becomes 1, so runs without it share one seed. For example, --level 1 gives
            // SavedLevel 0 and --level 1000000 gives 999999.
            var options = new GameOptions
            {
                ClockStart = start,
                DataDir = parse.GetValue(dataDir),
                Headless = parse.GetValue(headless),
                Frames = parse.GetResult(frames) is null ? null : parse.GetValue(frames),
                Seed = parse.GetResult(seed) is null ? 1 : parse.GetValue(seed),
                Autopilot = parse.GetValue(autopilot),
                // The save counts passed levels from 0; the player counts from 1.
                SavedLevel = parse.GetResult(level) is null ? null : parse.GetValue(level) - 1,
                Width = w,
                Height = h,
                Fullscreen = parse.GetValue(fullscreen),
                Screenshot = parse.GetValue(screenshot),
                Taps = parse.GetValue(tap) ?? [],
                Verbose = parse.GetValue(verbose),
            };
            return GameRunner.Run(options, stderr);
        });

        // Parse runs no action. Looking at Errors before invoking keeps the report in this class's
        // own form: only the first error, then Usage, then exit code 2.
        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            await stderr.WriteLineAsync("junctiondash: " + parsed.Errors[0].Message);
            await stderr.WriteLineAsync(Usage);
            return 2;
        }
        // Help goes where the caller's output goes, so it can be read back like any other output.
        int code = await parsed.InvokeAsync(new InvocationConfiguration { Output = stdout, Error = stderr });
        if (error is not null)
        {
            await stderr.WriteLineAsync("junctiondash: " + error);
            await stderr.WriteLineAsync(Usage);
        }
        return code;
    }

    private static Command SaveCommand(TextWriter stdout, TextWriter stderr)
    {
        var save = new Command("save", "look into or wipe the saved progress");
        foreach (var (name, description, run) in new (string, string, Func<string, int>)[]
                 {
                     ("show", "print the preferences and every data file as one JSON object", dir => SaveTool.Show(dir, stdout, stderr)),
                     ("reset", "delete the data files and the preferences, listing each", dir => SaveTool.Reset(dir, stdout, stderr)),
                 })
        {
            // Declared inside the loop so that each subcommand has its own option and its action
            // reads that one.
            var dataDir = new Option<string?>("--data-dir") { Description = "the data folder to use", HelpName = "DIR" };
            var command = new Command(name, description);
            command.Options.Add(dataDir);
            command.SetAction(parse => run(DataFolder.Resolve(parse.GetValue(dataDir))));
            save.Subcommands.Add(command);
        }
        return save;
    }

    private static Command LevelsCommand(TextWriter stdout, TextWriter stderr)
    {
        var levels = new Command("levels", "the shipped level content");
        var check = new Command("check", "load every level file and the palettes; exit 1 on any error");
        check.SetAction(_ => ContentCheck.Print(ContentCheck.DefaultDir, stdout, stderr));
        levels.Subcommands.Add(check);

        // The default factory supplies a value when the option is missing, so GetValue is enough
        // here and no GetResult test is needed; the same goes for seed, limit and jobs.
        var tries = new Option<int>("--tries") { Description = "tries per level before it counts as not passed", HelpName = "N", DefaultValueFactory = _ => ProveCommand.DefaultTries };
        var seed = new Option<ulong>("--seed") { Description = "seed of the random source", HelpName = "S", DefaultValueFactory = _ => 1 };
        var limit = new Option<float>("--time-limit") { Description = "game seconds a try may take", HelpName = "SECONDS", DefaultValueFactory = _ => LevelTrial.DefaultTimeLimit };
        var only = new Option<int?>("--level") { Description = "prove only level N, the number the game shows (1 is level-001.json)", HelpName = "N" };
        var clock = new Option<string?>("--clock") { Description = "start the game's clock at this local date and time (for example 2027-01-01T12:00); it runs on from there", HelpName = "DATE" };
        var verbose = new Option<bool>("--verbose") { Description = "after each failed try, print what the bot saw at its end" };
        var jobs = JobsOption();
        var prove = new Command("prove", "play every shipped level headless with the bot; exit 1 if any cannot be passed");
        foreach (var o in new Option[] { tries, seed, limit, only, verbose, jobs }) prove.Options.Add(o);
        prove.SetAction(parse =>
        {
            int n = parse.GetValue(tries);
            float t = parse.GetValue(limit);
            // The conditional binds looser than ??, so the order is tries, time limit, jobs, and
            // the later checks are skipped once one has a message.
            string? bad = n < 1 ? $"--tries: N must be 1 or more, got {n}" : BadTimeLimit(t) ?? BadJobs(parse.GetValue(jobs));
            if (bad is not null) return Refuse(stderr, bad);
            // The option is a nullable int, so the subtraction keeps a missing --level null, while
            // --level 3 passes 2.
            return ProveCommand.Run(ContentCheck.DefaultDir, n, parse.GetValue(seed), t, stdout, stderr, parse.GetValue(only) - 1, verbose: parse.GetValue(verbose), jobs: parse.GetValue(jobs));
        });
        levels.Subcommands.Add(prove);
        levels.Subcommands.Add(ProveCommand.BuildJob(Console.In, stdout, stderr));
        levels.Subcommands.Add(RenderLevelsCommand(stdout, stderr));
        return levels;
    }

    private static Command RenderLevelsCommand(TextWriter stdout, TextWriter stderr)
    {
        // With the default, a bare render means all. The value stays text here and goes to
        // RenderCommand.Run unparsed.
        var which = new Argument<string>("N|all") { Description = "the level number the game shows, or all", DefaultValueFactory = _ => "all" };
        var outDir = new Option<string>("--out") { Description = "folder for the images and index.html", HelpName = "DIR", DefaultValueFactory = _ => "level-overviews" };
        var render = new Command("render", "draw a top-down overview PNG of each chosen level (needs a display; xvfb-run will do)");
        render.Arguments.Add(which);
        render.Options.Add(outDir);
        render.SetAction(parse => RenderCommand.Run(ContentCheck.DefaultDir, parse.GetValue(which)!, parse.GetValue(outDir)!, stdout, stderr));
        return render;
    }

    /// <summary>
    /// Returns a new option at each call. The caller has to add that same object to its command and
    /// read the value through it.
    /// </summary>
    internal static Option<int> JobsOption() =>
        new("--jobs") { Description = "processes playing side by side (default: one per core)", HelpName = "N", DefaultValueFactory = _ => Environment.ProcessorCount };

    /// <summary>
    /// Null means the value is fine, which lets callers chain checks with ??. IsFinite is needed
    /// for positive infinity, which would pass the &gt; 0 test; 0 itself is refused.
    /// </summary>
    internal static string? BadTimeLimit(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? null : string.Create(CultureInfo.InvariantCulture, $"--time-limit: SECONDS must be a finite number above 0, got {seconds}");

    internal static string? BadJobs(int jobs) => jobs >= 1 ? null : string.Create(CultureInfo.InvariantCulture, $"--jobs: N must be 1 or more, got {jobs}");

    /// <summary>A bad value of a tool's option: one line naming it, the usage, exit code 2.</summary>
    internal static int Refuse(TextWriter stderr, string error)
    {
        stderr.WriteLine("junctiondash: " + error);
        stderr.WriteLine(Usage);
        return 2;
    }

    /// <summary>
    /// True only for two plain whole numbers around one x or X, each from 100 to 8192.
    /// NumberStyles.None refuses signs and spaces, so 540x960 passes while +540x960 and 540x960x2
    /// fail. Use the out values only on true: 540x50 returns false yet leaves 540 and 50 in them.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        // Both need a value before the && chain, which may stop before the second TryParse.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
               && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
               && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
               && width is >= 100 and <= 8192 && height is >= 100 and <= 8192;
    }
}
