using System.CommandLine;
using System.Globalization;
using JunctionDash.Game.Autopilot;

namespace JunctionDash.App;

/// <summary>
/// <c>soak --levels N</c>: plays N levels in a row headless through the game's scene reloads and reports what
/// must hold over a long session: no exceptions, a flat node count and managed memory, and a save that matches
/// what was played. Exit 1 when any of that fails.
/// </summary>
internal static class SoakCommand
{
    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var levels = new Option<int>("--levels") { Description = "levels to play in a row", HelpName = "N", Required = true };
        var seed = new Option<ulong>("--seed") { Description = "seed of the random source", HelpName = "S", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "data folder to play in (default: a fresh temporary one)", HelpName = "DIR" };
        var limit = new Option<float>("--time-limit") { Description = "game seconds a level may take", HelpName = "SECONDS", DefaultValueFactory = _ => LevelTrial.DefaultTimeLimit };
        var soak = new Command("soak", "play N levels in a row headless and check memory, nodes, errors and the save");
        foreach (var o in new Option[] { levels, seed, dataDir, limit }) soak.Options.Add(o);
        soak.SetAction(parse =>
        {
            int n = parse.GetValue(levels);
            if (n < 1)
            {
                stderr.WriteLine("junctiondash: --levels must be 1 or more");
                return 2;
            }
            return Run(ContentCheck.DefaultDir, n, parse.GetValue(seed), parse.GetValue(dataDir), parse.GetValue(limit), stdout, stderr);
        });
        return soak;
    }

    public static int Run(string contentDir, int levels, ulong seed, string? dataDir, float timeLimit, TextWriter stdout, TextWriter stderr, Action<JunctionDash.Engine.World>? prepare = null)
    {
        var content = ContentCheck.Run(contentDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }
        SoakReport report;
        using (var game = HeadlessGame.TryStart(content, seed, stderr, dataDir))
        {
            if (game is null) return 1;
            prepare?.Invoke(game.World);
            report = new Soak(game.Host, game.Pilot) { TimeLimit = timeLimit }.Run(levels);
        }
        Print(report, stdout);
        return report.Ok ? 0 : 1;
    }

    internal static void Print(SoakReport r, TextWriter stdout)
    {
        var c = CultureInfo.InvariantCulture;
        stdout.WriteLine("reload  level  after       nodes  survivors  managed KiB  coins");
        foreach (var s in r.Samples)
            stdout.WriteLine(string.Create(c, $"{s.Reload,6}  {s.Level,5}  {Word(s.Previous),-10}  {s.Nodes,6}  {s.Survivors,9}  {s.ManagedBytes / 1024.0,11:0}  {s.Coins,5}"));
        stdout.WriteLine(string.Create(c, $"levels played: {r.LevelsPlayed}"));
        stdout.WriteLine(string.Create(c, $"levels passed: {r.Passed}"));
        stdout.WriteLine(string.Create(c, $"crashes: {r.Crashes}"));
        stdout.WriteLine(string.Create(c, $"out of time: {r.Timeouts}"));
        stdout.WriteLine(string.Create(c, $"exceptions: {r.Exceptions}"));
        stdout.WriteLine(string.Create(c, $"reloads forced by the soak: {r.ForcedReloads}"));
        stdout.WriteLine(string.Create(c, $"node slope: {r.NodeSlope:+0.00;-0.00;0} per reload (all nodes; levels differ in size)"));
        stdout.WriteLine(string.Create(c, $"surviving node slope: {r.SurvivorSlope:+0.00;-0.00;0} per reload: {Flat(r.NodesFlat)}"));
        stdout.WriteLine(string.Create(c, $"memory slope: {r.MemorySlope / 1024:+0.0;-0.0;0} KiB per reload: {(r.MemoryJudged ? Flat(r.MemoryFlat) : "too few reloads to judge")}"));
        stdout.WriteLine(string.Create(c, $"saved level: {r.SavedLevel} (expected {r.ExpectedLevel}): {(r.LevelMatches ? "ok" : "MISMATCH")}"));
        stdout.WriteLine(string.Create(c, $"saved coins: {r.SavedCoins} (held {r.LastCoins}, lost across reloads {r.CoinBreaks}): {(r.CoinsMatch ? "ok" : "MISMATCH")}"));
        stdout.WriteLine(r.Ok ? "soak: ok" : "soak: FAILED");
    }

    private static string Word(TrialEnd end) => end switch
    {
        TrialEnd.Passed => "pass",
        TrialEnd.Crashed => "crash",
        TrialEnd.OutOfTime => "timeout",
        _ => "start",
    };

    private static string Flat(bool flat) => flat ? "flat" : "GROWING";
}
