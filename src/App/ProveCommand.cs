using System.Globalization;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Scenes;

namespace JunctionDash.App;

/// <summary>
/// <c>levels prove</c>: plays every shipped level headless with the bot, one line per level and a summary;
/// exit 1 when any level could not be passed within its tries.
/// </summary>
internal static class ProveCommand
{
    public const int DefaultTries = 3;

    public static int Run(string contentDir, int tries, ulong seed, float timeLimit, TextWriter stdout, TextWriter stderr, int? only = null, Action<JunctionDash.Engine.World>? prepare = null, bool verbose = false)
    {
        var content = ContentCheck.Run(contentDir);
        if (!content.IsValid)
        {
            stderr.WriteLine("junctiondash: the content is invalid:");
            foreach (var e in content.Errors) stderr.WriteLine(e);
            return 1;
        }
        using var game = HeadlessGame.TryStart(content, seed, stderr);
        if (game is null) return 1;
        prepare?.Invoke(game.World);
        var trial = new LevelTrial(game.Host, game.Pilot, GameScene.Index) { TimeLimit = timeLimit, Verbose = verbose ? stdout : null };
        int passed = 0, failed = 0, crashes = 0, errors = 0;
        double seconds = 0;
        foreach (var f in content.Levels.Files)
        {
            int level = f.Index;
            if (only is { } o && o != level) continue;
            var r = trial.Play(level, tries);
            if (r.Passed) passed++;
            else failed++;
            crashes += r.Crashes;
            errors += r.Errors;
            seconds += r.Seconds;
            stdout.WriteLine(Line(f.FileName, r));
        }
        string verdict = failed == 0 ? "ok" : "FAILED";
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{passed + failed} levels: {passed} passed, {failed} failed; {crashes} crashes, {errors} errors, {seconds:0.0} s of game time: {verdict}"));
        return failed == 0 && errors == 0 ? 0 : 1;
    }

    internal static string Line(string file, LevelOutcome r)
    {
        string result = r.Passed ? "passed" : "NOT PASSED";
        string note = r.Passed || r.Note.Length == 0 ? "" : "  (" + r.Note + ")";
        string errors = r.Errors == 0 ? "" : $"  errors {r.Errors}";
        return string.Create(CultureInfo.InvariantCulture,
            $"{r.Level,3}  {file}  {result}  tries {r.Tries}  crashes {r.Crashes}  {r.Seconds,6:0.0} s{errors}{note}");
    }
}
