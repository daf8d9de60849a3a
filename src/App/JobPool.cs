using System.Diagnostics;

namespace JunctionDash.App;

/// <summary>
/// Child processes of this same program that play work items side by side. The game keeps process-wide state
/// (single instances, the current world), so each job is a process of its own rather than a thread. A job reads
/// one work item a line on its standard input and answers each with any number of lines, the last one starting
/// with <see cref="DoneMark"/>; its standard error is passed through. Items go to whichever job is free, and the
/// answers come back in the order of the items, whatever order they were played in.
/// </summary>
internal sealed class JobPool : IDisposable
{
    /// <summary>Starts the last line of a job's answer to one item.</summary>
    public const string DoneMark = "done\t";

    private readonly List<Process> processes = new();
    private readonly TextWriter stderr;

    private JobPool(TextWriter stderr) => this.stderr = stderr;

    /// <summary>The command line that starts this program again: its own launcher when there is one, else the .NET host.</summary>
    public static ProcessStartInfo Self(IEnumerable<string> args)
    {
        string dll = typeof(JobPool).Assembly.Location;
        string dir = Path.GetDirectoryName(dll)!;
        string launcher = Path.Combine(dir, OperatingSystem.IsWindows() ? "junctiondash.exe" : "junctiondash");
        var info = File.Exists(launcher)
            ? new ProcessStartInfo(launcher)
            : new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet") { ArgumentList = { dll } };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.RedirectStandardInput = true;
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        // A job lives seconds: the runtime's profiling of hot code on the way to optimising it costs a job
        // more than it wins back (about 0.7 x the processor time of a whole proof without it). It changes
        // which code is compiled how, never what the code computes.
        if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is null) info.Environment["DOTNET_TieredPGO"] = "0";
        return info;
    }

    /// <summary>
    /// Plays <paramref name="items"/> on <paramref name="jobs"/> processes started with <paramref name="args"/>,
    /// handing them out in <paramref name="order"/> (indices into items: the longest first keeps the tail short),
    /// and calls <paramref name="answered"/> with each item's answer in the items' own order. An answer is null
    /// when the job playing it ended before answering.
    /// </summary>
    public static void Run(IReadOnlyList<string> items, IReadOnlyList<int> order, int jobs, IEnumerable<string> args, TextWriter stderr, Action<int, IReadOnlyList<string>?> answered)
    {
        var answers = new TaskCompletionSource<IReadOnlyList<string>?>[items.Count];
        for (int i = 0; i < answers.Length; i++) answers[i] = new(TaskCreationOptions.RunContinuationsAsynchronously);
        int next = -1;
        using var pool = new JobPool(stderr);
        var argList = args.ToList();
        var workers = new List<Task>();
        for (int j = 0; j < Math.Min(jobs, items.Count); j++)
        {
            var p = pool.Start(argList);
            workers.Add(Task.Run(() =>
            {
                while (true)
                {
                    int k = Interlocked.Increment(ref next);
                    if (k >= order.Count) break;
                    int item = order[k];
                    var answer = Ask(p, items[item]);
                    answers[item].TrySetResult(answer);
                    if (answer is null) break;
                }
                p.StandardInput.Close();
            }));
        }
        var all = Task.WhenAll(workers);
        for (int i = 0; i < items.Count; i++)
        {
            // A job that died leaves its later items unanswered: they fail once every job has stopped.
            while (!answers[i].Task.Wait(100))
            {
                if (all.IsCompleted)
                {
                    answers[i].TrySetResult(null);
                    break;
                }
            }
            answered(i, answers[i].Task.Result);
        }
        all.Wait();
    }

    private static List<string>? Ask(Process p, string item)
    {
        try
        {
            p.StandardInput.WriteLine(item);
            p.StandardInput.Flush();
            var lines = new List<string>();
            while (p.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line.StartsWith(DoneMark, StringComparison.Ordinal)) return lines;
            }
            return null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    private Process Start(List<string> args)
    {
        var p = Process.Start(Self(args)) ?? throw new InvalidOperationException("a job could not be started");
        processes.Add(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stderr) stderr.WriteLine(e.Data);
        };
        p.BeginErrorReadLine();
        return p;
    }

    public void Dispose()
    {
        foreach (var p in processes)
        {
            try
            {
                if (!p.WaitForExit(10_000)) p.Kill();
                p.WaitForExit();
            }
            catch (InvalidOperationException)
            {
                // Never started or already gone.
            }
            p.Dispose();
        }
    }
}
