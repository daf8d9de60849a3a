/*
 * Build declares the command and checks its options, then Run cuts the levels into ChainPlans and
 * plays them, either one after another in this process or through JobPool in processes running the
 * hidden command from BuildJob. Both ways go through PlayChain, which plays one plan in a
 * HeadlessGame and writes its block with Print. A plan reaches a job as the tab-separated line
 * from ChainPlan.Item, and the job answers with the block's lines followed by a DoneMark line of
 * seven numbers, which Run parses by position. Totals adds up the chains, and its Ok decides the
 * exit code.
 */
using System.CommandLine;
using System.Globalization;
using JunctionDash.Game.Autopilot;

namespace JunctionDash.App;

/// <summary>
/// <c>soak --levels N</c>: plays N levels in a row headless through the game's scene reloads and reports what
/// must hold over a long session: no exceptions, a flat node count and managed memory, and a save that matches
/// what was played. Exit 1 when any of that fails.
/// <para>
/// <c>--chains C</c> cuts the N levels into C sessions ("chains") of consecutive levels, each in a fresh world
/// with a data folder of its own (<c>DIR/chain-K</c> under a given data folder) and the seed S + K − 1, each
/// checked on its own as above; the report gives every chain's block in chain order, then the totals.
/// <c>--jobs J</c> plays the chains side by side in J processes; the lines and results are those of one job
/// (only the managed memory a process measures differs from run to run). One chain (the default) is one
/// session of N levels in a row, in one process.
/// </para>
/// </summary>
internal static class SoakCommand
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var levels = new Option<int>("--levels") { Description = "levels to play in a row", HelpName = "N", Required = true };
        var seed = new Option<ulong>("--seed") { Description = "seed of the random source", HelpName = "S", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "data folder to play in (default: a fresh temporary one)", HelpName = "DIR" };
        var limit = new Option<float>("--time-limit") { Description = "game seconds a level may take", HelpName = "SECONDS", DefaultValueFactory = _ => LevelTrial.DefaultTimeLimit };
        var chains = new Option<int>("--chains") { Description = "sessions the levels are cut into, each in its own world and data folder", HelpName = "C", DefaultValueFactory = _ => 1 };
        var jobs = CommandLine.JobsOption();
        var soak = new Command("soak", "play N levels in a row headless and check memory, nodes, errors and the save");
        foreach (var o in new Option[] { levels, seed, dataDir, limit, chains, jobs }) soak.Options.Add(o);
        soak.SetAction(parse =>
        {
            int n = parse.GetValue(levels), c = parse.GetValue(chains);
            // The first failed check gives the message. N is tested before C because C is measured
            // against it: 3 levels in 4 chains is refused, since one chain would have nothing to
            // play.
            string? bad = n < 1 ? $"--levels: N must be 1 or more, got {n}"
                : c < 1 || c > n ? $"--chains: C must be from 1 to the number of levels, got {c}"
                : CommandLine.BadTimeLimit(parse.GetValue(limit)) ?? CommandLine.BadJobs(parse.GetValue(jobs));
            if (bad is not null) return CommandLine.Refuse(stderr, bad);
            return Run(ContentCheck.DefaultDir, n, parse.GetValue(seed), parse.GetValue(dataDir), parse.GetValue(limit), stdout, stderr, chains: c, jobs: parse.GetValue(jobs));
        });
        return soak;
    }

    /// <summary>
    /// Returns 0 only when every chain passed its checks. The prepare hook, when given, is called
    /// on each chain's world before its first level.
    /// </summary>
    public static int Run(string contentDir, int levels, ulong seed, string? dataDir, float timeLimit, TextWriter stdout, TextWriter stderr, Action<JunctionDash.Engine.World>? prepare = null, int chains = 1, int jobs = 1)
    {
        var content = ContentCheck.Run(contentDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }
        var plans = Enumerable.Range(0, chains).Select(k => Chain(k, chains, levels, seed, dataDir)).ToList();
        var total = new Totals();
        // A prepare delegate cannot be handed to another process, and a single chain gains nothing
        // from one, so both stay here whatever the number of jobs.
        if (jobs <= 1 || chains == 1 || prepare is not null)
        {
            foreach (var plan in plans)
            {
                // The block is collected first and written in one go, so a chain that could not
                // start leaves no heading behind.
                var block = new StringWriter();
                var r = PlayChain(content, plan, timeLimit, stderr, prepare, block, chains);
                // Ends the whole run without totals; the blocks of earlier chains are already out,
                // and PlayChain's caller needs no further message.
                if (r is null) return 1;
                stdout.Write(block.ToString());
                total.Add(r.LevelsPlayed, r.Passed, r.Crashes, r.Timeouts, r.Exceptions, r.ForcedReloads, r.Ok);
            }
        }
        else
        {
            // "R" with the invariant culture writes the time limit so that it reads back as the
            // same float. The chain count goes along only for the "chain K of C" heading in
            // PlayChain.
            var args = new List<string> { "soak-job", "--content", Path.GetFullPath(contentDir), "--time-limit", timeLimit.ToString("R", CultureInfo.InvariantCulture), "--chains", Num(chains) };
            JobPool.Run(plans.Select(s => s.Item).ToList(), Enumerable.Range(0, chains).ToList(), jobs, args, stderr, (i, answer) =>
            {
                // A lost job counts as one exception and one failed chain. The other chains are
                // still reported, and the exit code becomes 1.
                if (answer is null)
                {
                    stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chain {i + 1} of {chains}: the job playing it ended"));
                    total.Add(0, 0, 0, 0, 1, 0, false);
                    return;
                }
                // Stops before the last line, which holds the numbers and is not part of the
                // report.
                for (int k = 0; k < answer.Count - 1; k++) stdout.WriteLine(answer[k]);
                // The order must match the array written in BuildJob: after the mark, 10, 10, 0,
                // 0, 0, 2, 1 means 10 played, 10 passed, no crashes, timeouts or exceptions, 2
                // forced reloads, and ok.
                var p = answer[^1][JobPool.DoneMark.Length..].Split('\t').Select(v => int.Parse(v, CultureInfo.InvariantCulture)).ToArray();
                total.Add(p[0], p[1], p[2], p[3], p[4], p[5], p[6] == 1);
            });
        }
        // A single chain's block already ends with the verdict, so totals would only repeat it.
        if (chains > 1) total.Print(stdout, chains);
        return total.Ok ? 0 : 1;
    }

    /// <summary>Chain <paramref name="k"/> (from 0) of <paramref name="chains"/>: its levels, seed and data folder.</summary>
    private static ChainPlan Chain(int k, int chains, int levels, ulong seed, string? dataDir)
    {
        // The remainder goes to the first chains, one level each: 10 levels in 3 chains give 4, 3
        // and 3.
        int size = levels / chains + (k < levels % chains ? 1 : 0);
        // A single chain plays directly in the given folder, without a chain-1 below it. Null
        // stays null and leaves the choice of folder to HeadlessGame.
        string? dir = dataDir is null ? null : chains == 1 ? dataDir : Path.Combine(dataDir, string.Create(CultureInfo.InvariantCulture, $"chain-{k + 1}"));
        // The seed wraps around instead of throwing: the largest ulong plus 1 gives 0. The folder
        // is made absolute here, before the plan may be sent to another process.
        return new ChainPlan(k, size, unchecked(seed + (ulong)k), dir is null ? null : Path.GetFullPath(dir));
    }

    /// <summary>One chain in a fresh world; null (after a one-line error) when its data folder cannot be made.</summary>
    private static SoakReport? PlayChain(ContentCheck content, ChainPlan plan, float timeLimit, TextWriter stderr, Action<JunctionDash.Engine.World>? prepare, TextWriter block, int chains)
    {
        // Declared outside the using so that the game is disposed before its report is printed.
        SoakReport report;
        using (var game = HeadlessGame.TryStart(content, plan.Seed, stderr, plan.DataDir))
        {
            if (game is null) return null;
            prepare?.Invoke(game.World);
            report = new Soak(game.Host, game.Pilot) { TimeLimit = timeLimit }.Run(plan.Levels);
        }
        // With one chain the heading is left out, so the output is just the report.
        if (chains > 1) block.WriteLine(string.Create(CultureInfo.InvariantCulture, $"chain {plan.Index + 1} of {chains}: {plan.Levels} levels, seed {plan.Seed}"));
        Print(report, block);
        return report;
    }

    /// <summary>The hidden command a job runs: chains in on standard input, each one's block and numbers out.</summary>
    public static Command BuildJob(TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        var contentDir = new Option<string>("--content") { Required = true };
        var limit = new Option<float>("--time-limit") { Required = true };
        var chains = new Option<int>("--chains") { Required = true };
        var job = new Command("soak-job") { Hidden = true };
        foreach (var o in new Option[] { contentDir, limit, chains }) job.Options.Add(o);
        job.SetAction(parse =>
        {
            // A job is a process of its own and must load the content again. It fails without a
            // message here, as Run has already checked the same folder and reports the errors
            // itself.
            var content = ContentCheck.Run(parse.GetValue(contentDir)!);
            if (!content.IsValid) return 1;
            // One process can play several chains: it takes a plan per line until its input is
            // closed, and each plan gets a fresh world from PlayChain.
            while (stdin.ReadLine() is { } line)
            {
                var plan = ChainPlan.Parse(line);
                var block = new StringWriter();
                var r = PlayChain(content, plan, parse.GetValue(limit), stderr, null, block, parse.GetValue(chains));
                if (r is null) return 1;
                // StringWriter ends lines in the platform's way, so the block is split at the line
                // feed and a leftover carriage return is trimmed. Each line is then written anew,
                // without blank ones.
                foreach (var l in block.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)) stdout.WriteLine(l.TrimEnd('\r'));
                // Run reads these numbers by position, so a new one has to be added in both
                // places. Ok travels as 1 or 0 because the reader parses integers only.
                stdout.WriteLine(JobPool.DoneMark + string.Join('\t', new[] { r.LevelsPlayed, r.Passed, r.Crashes, r.Timeouts, r.Exceptions, r.ForcedReloads, r.Ok ? 1 : 0 }.Select(Num)));
                // The process stays alive waiting for the next plan, so without the flush a
                // finished answer could sit in the buffer.
                stdout.Flush();
            }
            return 0;
        });
        return job;
    }

    /// <summary>
    /// Writes one table row per sample, then the counts, slopes and save checks. The verdicts come
    /// from the report; nothing is judged here.
    /// </summary>
    internal static void Print(SoakReport r, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        // The headings are spaced for the column widths in the row format below, so change both
        // together.
        stdout.WriteLine("reload  level  after       nodes  survivors  managed KiB  coins");
        foreach (var s in r.Samples)
            stdout.WriteLine(string.Create(c, $"{s.Reload,6}  {s.Level,5}  {Word(s.Previous),-10}  {s.Nodes,6}  {s.Survivors,9}  {s.ManagedBytes / 1024.0,11:0}  {s.Coins,5}"));
        stdout.WriteLine(string.Create(c, $"levels played: {r.LevelsPlayed}"));
        stdout.WriteLine(string.Create(c, $"levels passed: {r.Passed}"));
        stdout.WriteLine(string.Create(c, $"crashes: {r.Crashes}"));
        stdout.WriteLine(string.Create(c, $"out of time: {r.Timeouts}"));
        stdout.WriteLine(string.Create(c, $"exceptions: {r.Exceptions}"));
        stdout.WriteLine(string.Create(c, $"reloads forced by the soak: {r.ForcedReloads}"));
        // The three-part format shows the sign of a trend: 0.5 prints as +0.50, -0.5 as -0.50, and
        // a value that rounds to zero as a plain 0. This slope gets no verdict, unlike the
        // surviving nodes below.
        stdout.WriteLine(string.Create(c, $"node slope: {r.NodeSlope:+0.00;-0.00;0} per reload (all nodes; levels differ in size)"));
        stdout.WriteLine(string.Create(c, $"surviving node slope: {r.SurvivorSlope:+0.00;-0.00;0} per reload: {Flat(r.NodesFlat)}"));
        // The report keeps memory in bytes, so 2048 prints as +2.0 KiB. Too few reloads add a note
        // here and suppress the growth line that follows.
        stdout.WriteLine(string.Create(c, $"memory slope: {r.MemorySlope / 1024:+0.0;-0.0;0} KiB per reload{(r.MemoryJudged ? "" : ": too few reloads to judge")}"));
        if (r.MemoryJudged)
            stdout.WriteLine(string.Create(c, $"memory growth, last quarter of the reloads over the first: {r.MemoryGrowth / 1024:+0;-0;0} KiB (at most {SoakReport.FlatMemoryGrowth / 1024:0} KiB): {Flat(r.MemoryFlat)}"));
        stdout.WriteLine(string.Create(c, $"saved level: {r.SavedLevel} (expected {r.ExpectedLevel}): {(r.LevelMatches ? "ok" : "MISMATCH")}"));
        stdout.WriteLine(string.Create(c, $"saved coins: {r.SavedCoins} (held {r.LastCoins}, lost across reloads {r.CoinBreaks}): {(r.CoinsMatch ? "ok" : "MISMATCH")}"));
        stdout.WriteLine(r.Ok ? "soak: ok" : "soak: FAILED");
    }

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Names how the level before a reload ended; any value other than the three listed prints as
    /// "start".
    /// </summary>
    private static string Word(TrialEnd end) => end switch
    {
        TrialEnd.Passed => "pass",
        TrialEnd.Crashed => "crash",
        TrialEnd.OutOfTime => "timeout",
        _ => "start",
    };

    private static string Flat(bool flat) => flat ? "flat" : "GROWING";

    /// <summary>
    /// A null DataDir means no folder was given. Item and Parse are a pair and must keep the same
    /// four fields in the same order.
    /// </summary>
    private sealed record ChainPlan(int Index, int Levels, ulong Seed, string? DataDir)
    {
        /// <summary>
        /// A null folder is written as an empty last field, so the line still splits into four
        /// parts.
        /// </summary>
        public string Item => string.Join('\t', Index.ToString(CultureInfo.InvariantCulture), Levels.ToString(CultureInfo.InvariantCulture), Seed.ToString(CultureInfo.InvariantCulture), DataDir ?? "");

        /// <summary>
        /// The tab-separated fields 2, 3, 7 and an empty one give the chain with index 2, 3 levels,
        /// seed 7 and no folder. A malformed number throws.
        /// </summary>
        public static ChainPlan Parse(string line)
        {
            var p = line.Split('\t');
            var c = CultureInfo.InvariantCulture;
            return new ChainPlan(int.Parse(p[0], c), int.Parse(p[1], c), ulong.Parse(p[2], c), p[3].Length == 0 ? null : p[3]);
        }
    }

    private sealed class Totals
    {
        private int played, passed, crashes, timeouts, exceptions, forced, failedChains;

        /// <summary>
        /// One failed chain is enough to fail the run, however good the sums look.
        /// </summary>
        public bool Ok => failedChains == 0;

        public void Add(int levelsPlayed, int levelsPassed, int crashed, int outOfTime, int exceptionCount, int forcedReloads, bool ok)
        {
            // The lock keeps one chain's numbers together if results arrive from several threads.
            // Ok and Print read without it, so they belong after the last Add, where Run calls
            // them.
            lock (this)
            {
                played += levelsPlayed;
                passed += levelsPassed;
                crashes += crashed;
                timeouts += outOfTime;
                exceptions += exceptionCount;
                forced += forcedReloads;
                if (!ok) failedChains++;
            }
        }

        /// <summary>
        /// Run calls this only for more than one chain; the closing line repeats the form of a
        /// single report's verdict, now for all chains together.
        /// </summary>
        public void Print(TextWriter stdout, int chains)
        {
            var c = CultureInfo.InvariantCulture;
            stdout.WriteLine(string.Create(c, $"all {chains} chains: {played} levels played, {passed} passed, {crashes} crashes, {timeouts} out of time, {exceptions} exceptions, {forced} forced reloads; {failedChains} chains failed"));
            stdout.WriteLine(Ok ? "soak: ok" : "soak: FAILED");
        }
    }
}
