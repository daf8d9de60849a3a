/*
 * Builds the command and runs it: the action checks the clock option, then Test sets up a data
 * folder, a log, a world and the notification service. Test schedules one notification and steps
 * the world until its id leaves the service's pending list. The statics are reset before the world
 * is built and again at the end, and the service is initialised before the manager is asked to
 * schedule. The exit code is 0 when delivered, 1 when the run fails and 2 for a bad clock value.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services.Notifications;
using Zelmo;

namespace JunctionDash.App;

/// <summary>
/// <c>notify test</c>: schedules a one-time notification <see cref="DelaySeconds"/> seconds ahead through the
/// game's notification front end and keeps the clock running until it is shown, on the desktop or in the log.
/// </summary>
internal static class NotifyCommand
{
    public const int DelaySeconds = 5;

    public const string Title = "Junction Dash";

    /// <summary>
    /// The 5 is written out here, so change it together with DelaySeconds.
    /// </summary>
    public const string Message = "Notifications work: this one was scheduled 5 seconds ago.";

    /// <summary>
    /// Seconds to sleep between world steps, so about 20 steps a second.
    /// </summary>
    private const float Tick = 0.05f;

    public static Command Build(TextWriter stdout, TextWriter stderr)
    {
        var notify = new Command("notify", "the local notifications");
        var dataDir = new Option<string?>("--data-dir") { Description = "the data folder whose schedule to use", HelpName = "DIR" };
        var clock = new Option<string?>("--clock") { Description = "start the clock at this local date and time (for example 2027-01-01T12:00)", HelpName = "DATE" };
        var test = new Command("test", $"schedule a notification {DelaySeconds} s ahead and wait until it is shown");
        test.Options.Add(dataDir);
        test.Options.Add(clock);
        test.SetAction(parse =>
        {
            DateTime? start = null;
            if (parse.GetValue(clock) is { } c)
            {
                // Text without an offset is taken as local time. Years 2000 to 9000 pass; 1999 and
                // 9001 are refused like unreadable text.
                if (!DateTime.TryParse(c, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var at) || at.Year < 2000 || at.Year > 9000)
                {
                    stderr.WriteLine($"junctiondash: --clock: expected a date and time such as 2027-01-01T12:00, got '{c}'");
                    return 2;
                }
                start = at;
            }
            return Test(parse.GetValue(dataDir), start, stdout, stderr);
        });
        notify.Subcommands.Add(test);
        return notify;
    }

    /// <summary>
    /// A caller can supply its own notifier; with null the one for this system is used.
    /// </summary>
    public static int Test(string? dataDir, DateTime? clockStart, TextWriter stdout, TextWriter stderr, Func<Logger, IDesktopNotifier>? notifier = null)
    {
        string dataPath = DataFolder.Resolve(dataDir);
        if (DataFolder.TryCreate(dataPath, DateTime.UtcNow) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return 1;
        }
        var logger = new Logger();
        using var logFile = LogFile.Open(dataPath, stderr);
        // Every line on the terminal: without a notification command the notification is a log line.
        GameRunner.AttachLog(logger, logFile, stderr, verbose: true);
        GameStatics.ResetAll();
        try
        {
            var world = new World(new WorldOptions { DataPath = dataPath, Logger = logger });
            if (clockStart is { } start) world.Clock = new RunningClock(start, world.Time);
            var desktop = notifier?.Invoke(logger) ?? DesktopNotifier.ForThisSystem(logger);
            var service = LocalNotifications.Initialize(world, desktop);
            // Names a program only when the notifier is a DesktopNotifier whose Program is not
            // null.
            string shownBy = desktop is DesktopNotifier { Program: { } program } ? program : "the log";

            var manager = NotificationsManager.Instance;
            string? id = manager.ScheduleLocalNotification(Title, Message, 0, 0, DelaySeconds);
            if (id is null)
            {
                stderr.WriteLine("junctiondash: the notification service did not start");
                return 1;
            }
            // Read before the first world step, while the notification is still pending; Single
            // throws unless exactly one entry has this id.
            var due = service.Pending.Single(n => n.Id == id).FireAt;
            stdout.WriteLine(string.Create(CultureInfo.InvariantCulture, $"notification {id} scheduled for {due:yyyy-MM-dd HH:mm:ss}, shown through {shownBy}; waiting"));

            var watch = Stopwatch.StartNew();
            double last = 0;
            // The world's clock runs with its own time; step it with the real time that passes.
            while (service.Pending.Any(n => n.Id == id))
            {
                // Gives up after 15 real seconds, 5 of delay and 10 of grace, so the loop cannot
                // wait forever.
                if (watch.Elapsed.TotalSeconds > DelaySeconds + 10)
                {
                    stderr.WriteLine("junctiondash: the notification was not delivered in time");
                    return 1;
                }
                Thread.Sleep(TimeSpan.FromSeconds(Tick));
                double now = watch.Elapsed.TotalSeconds;
                // Sleep can overrun, so the step is the measured time: from 1.00 to 1.06 s it is
                // 0.06, not Tick. World time thus keeps up with the stopwatch.
                world.Step((float)(now - last));
                last = now;
            }
            stdout.WriteLine($"notification {id} delivered: \"{Title}\"");
            return 0;
        }
        finally
        {
            // Runs on every way out of the try block, before logFile is disposed.
            GameStatics.ResetAll();
        }
    }
}
