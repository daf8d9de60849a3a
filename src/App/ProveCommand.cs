using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Level;
using JunctionDash.Game.Scenes;

namespace JunctionDash.App;

/// <summary>
/// <c>levels prove</c>: plays every shipped level headless with the bot, one line per level and a summary;
/// exit 1 when any level could not be passed within its tries. Each level is played in a world of its own,
/// started afresh with the same seed, so a level's result does not depend on which levels were played before
/// it or on which job played it: <c>--jobs N</c> plays them side by side in N processes and prints the same
/// lines in the same order as one job does.
/// </summary>
internal static class ProveCommand
{
    public const int DefaultTries = 3;

    public static int Run(string contentDir, int tries, ulong seed, float timeLimit, TextWriter stdout, TextWriter stderr, int? only = null, Action<JunctionDash.Engine.World>? prepare = null, bool verbose = false, int jobs = 1)
    {
        var content = ContentCheck.Run(contentDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }
        var files = content.Levels.Files.Where(f => only is not { } o || o == f.Index).ToList();
        if (files.Count == 0)
        {
            // Proving nothing proves nothing: never a success.
            stderr.WriteLine(only is { } o
                ? $"junctiondash: --level: {o + 1} is not a shipped level (1 to {content.Levels.Files.Count})"
                : "junctiondash: there are no levels to prove");
            if (only is not null) stderr.WriteLine(CommandLine.Usage);
            return 2;
        }
        var wall = Stopwatch.StartNew();
        var outcomes = new List<LevelOutcome>();
        void Print(int i, LevelOutcome r)
        {
            outcomes.Add(r);
            stdout.WriteLine(Line(files[i].FileName, r));
        }
        if (jobs <= 1 || files.Count == 1 || prepare is not null)
        {
            for (int i = 0; i < files.Count; i++) Print(i, PlayOne(content, files[i].Index, tries, seed, timeLimit, stderr, prepare, verbose ? stdout : null));
        }
        else
        {
            var args = new List<string> { "levels", "prove-job", "--content", Path.GetFullPath(contentDir), "--tries", Num(tries), "--seed", Num(seed), "--time-limit", timeLimit.ToString("R", CultureInfo.InvariantCulture) };
            if (verbose) args.Add("--verbose");
            // The longest levels first, so that no long one is left running alone at the end.
            var tables = content.Levels.Levels!.level;
            var order = Enumerable.Range(0, files.Count).OrderByDescending(i => Length(tables[files[i].Index])).ThenBy(i => i).ToList();
            JobPool.Run(files.Select(f => Num(f.Index)).ToList(), order, jobs, args, stderr, (i, answer) =>
            {
                if (answer is null)
                {
                    Print(i, new LevelOutcome(files[i].Index, false, 0, 0, 0, 0, 1, "the job playing it ended"));
                    return;
                }
                for (int k = 0; k < answer.Count - 1; k++) stdout.WriteLine(answer[k]);
                Print(i, Parse(answer[^1]));
            });
        }
        double seconds = 0, took = wall.Elapsed.TotalSeconds;
        int passed = 0, failed = 0, crashes = 0, errors = 0;
        foreach (var r in outcomes)
        {
            if (r.Passed) passed++;
            else failed++;
            crashes += r.Crashes;
            errors += r.Errors;
            seconds += r.Seconds;
        }
        string verdict = failed == 0 ? "ok" : "FAILED";
        int used = jobs <= 1 || prepare is not null ? 1 : Math.Min(jobs, files.Count);
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{passed + failed} levels: {passed} passed, {failed} failed; {crashes} crashes, {errors} errors, {seconds:0.0} s of game time in {took:0.00} s of wall time ({seconds / Math.Max(took, 1e-9):0} x real time, {used} {(used == 1 ? "job" : "jobs")}): {verdict}"));
        return failed == 0 && errors == 0 ? 0 : 1;
    }

    /// <summary>
    /// How long a level plays, roughly, in road pieces: a drawbridge keeps the bot waiting for about as long as
    /// fifteen pieces of road take to drive (the twelve levels with one take 14 to 39 s of game time against 4 to
    /// 17 s for the rest).
    /// </summary>
    private static int Length(LevelTable table) => table.sides.Count + 15 * table.sides.Count(s => s.direction == Direction.HalfBridge);

    /// <summary>One level in a fresh world: what every job does for each level it is given.</summary>
    private static LevelOutcome PlayOne(ContentCheck content, int level, int tries, ulong seed, float timeLimit, TextWriter stderr, Action<JunctionDash.Engine.World>? prepare, TextWriter? verbose)
    {
        using var game = HeadlessGame.TryStart(content, seed, stderr);
        if (game is null) return new LevelOutcome(level, false, 0, 0, 0, 0, 1, "no data folder to play in");
        prepare?.Invoke(game.World);
        var trial = new LevelTrial(game.Host, game.Pilot, GameScene.Index) { TimeLimit = timeLimit, Verbose = verbose };
        return trial.Play(level, tries);
    }

    /// <summary>The hidden command a job runs: level numbers in on standard input, outcomes out.</summary>
    public static Command BuildJob(TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = new Option<string>("--content") { Required = true };
        var tries = new Option<int>("--tries") { Required = true };
        var seed = new Option<ulong>("--seed") { Required = true };
        var limit = new Option<float>("--time-limit") { Required = true };
        var verbose = new Option<bool>("--verbose");
        var job = new Command("prove-job") { Hidden = true };
        foreach (var o in new Option[] { contentDir, tries, seed, limit, verbose }) job.Options.Add(o);
        job.SetAction(parse =>
        {
            var content = ContentCheck.Run(parse.GetValue(contentDir)!);
            if (!content.IsValid) return 1;
            while (stdin.ReadLine() is { } line)
            {
                int level = int.Parse(line, CultureInfo.InvariantCulture);
                var text = parse.GetValue(verbose) ? new StringWriter() : null;
                var r = PlayOne(content, level, parse.GetValue(tries), parse.GetValue(seed), parse.GetValue(limit), stderr, null, text);
                if (text is not null)
                {
                    foreach (var l in text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) stdout.WriteLine(l.TrimEnd('\r'));
                }
                stdout.WriteLine(Format(r));
                stdout.Flush();
            }
            return 0;
        });
        return job;
    }

    internal static string Format(LevelOutcome r) => JobPool.DoneMark + string.Join('\t',
        Num(r.Level), r.Passed ? "1" : "0", Num(r.Tries), Num(r.Crashes), Num(r.Timeouts),
        r.Seconds.ToString("R", CultureInfo.InvariantCulture), Num(r.Errors), r.Note.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' '));

    internal static LevelOutcome Parse(string line)
    {
        var p = line[JobPool.DoneMark.Length..].Split('\t');
        var c = CultureInfo.InvariantCulture;
        return new LevelOutcome(int.Parse(p[0], c), p[1] == "1", int.Parse(p[2], c), int.Parse(p[3], c), int.Parse(p[4], c),
            double.Parse(p[5], c), int.Parse(p[6], c), p[7]);
    }

    private static string Num<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);

    internal static string Line(string file, LevelOutcome r)
    {
        string result = r.Passed ? "passed" : "NOT PASSED";
        string note = r.Passed || r.Note.Length == 0 ? "" : "  (" + r.Note + ")";
        string errors = r.Errors == 0 ? "" : $"  errors {r.Errors}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.Level,3}  {file}  {result}  tries {r.Tries}  crashes {r.Crashes}  {r.Seconds,6:0.0} s{errors}{note}");
    }
}
