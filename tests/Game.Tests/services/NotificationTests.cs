using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using JunctionDash.App;
using JunctionDash.Engine;
using JunctionDash.Game.Services.Notifications;
using Zelmo;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class NotificationTests
{
    private static readonly DateTime Noon = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Local);

    private sealed class Fixture : IDisposable
    {
        public Fixture(string? dataPath = null, DateTime? now = null, bool initialise = true)
        {
            Game = new GameWorld(dataPath);
            Clock = new ManualClock(now ?? Noon);
            Game.World.Clock = Clock;
            if (initialise) Service = LocalNotifications.Initialize(Game.World, Desktop);
        }

        public GameWorld Game { get; }

        public ManualClock Clock { get; }

        public RecordingNotifier Desktop { get; } = new();

        public LocalNotifications? Service { get; }

        public NotificationsManager Manager => NotificationsManager.Instance;

        /// <summary>Moves the clock on by whole seconds, one frame each.</summary>
        public void Run(int seconds)
        {
            for (int i = 0; i < seconds; i++)
            {
                Clock.Advance(TimeSpan.FromSeconds(1));
                Game.Host.Run(1);
            }
        }

        public JsonObject ScheduleFile() => (JsonObject)JsonNode.Parse(File.ReadAllText(Game.PathOf(LocalNotifications.FileName)))!;

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void OneTime_DeliveredOnceAtItsTime_WithTheContentsOfTheFrontEnd()
    {
        using var f = new Fixture();
        string id = f.Manager.ScheduleLocalNotification("Come back", "Your car waits", 0, 0, 5)!;

        f.Run(4);
        Assert.Empty(f.Desktop.Shown);
        var entry = (JsonObject)f.ScheduleFile()["pending"]![0]!;
        Assert.Equal("{\"string\":\"OK\",\"number\":3,\"newUpdate\":true}", entry["userInfo"]!.ToJsonString());
        Assert.Equal(1, entry["badge"]!.GetValue<int>());
        Assert.Equal("", entry["category"]!.GetValue<string>());

        f.Run(1);
        Assert.Equal([("Come back", "Your car waits")], f.Desktop.Shown);
        f.Run(120);
        Assert.Single(f.Desktop.Shown);
        Assert.Empty(f.Service!.Pending);
        Assert.Equal(id, Assert.Single(f.Service.Delivered).Id);
        Assert.Equal(1, f.Service.ApplicationBadge);
    }

    [Fact]
    public void OneTime_BadgeCountsUpFromTheIconsCurrentNumber()
    {
        using var f = new Fixture();
        f.Manager.ScheduleLocalNotification("a", "1", 0, 0, 1);
        f.Run(1);
        f.Manager.ScheduleLocalNotification("b", "2", 0, 0, 1);
        f.Run(1);
        Assert.Equal(2, f.Service!.ApplicationBadge);

        f.Manager.ClearBadge();
        Assert.Equal(0, f.Service.ApplicationBadge);
        Assert.Equal(0, f.ScheduleFile()["badge"]!.GetValue<int>());
    }

    [Theory]
    [InlineData(NotificationRepeat.EveryMinute, 60)]
    [InlineData(NotificationRepeat.EveryHour, 3600)]
    public void Repeating_ComesBackAtEveryInterval_WithTitleAndBodyOnly(NotificationRepeat repeat, int every)
    {
        using var f = new Fixture();
        f.Manager.ScheduleRepeatLocalNotification("Daily spin", "A free spin", 0, 0, 10, repeat);
        var entry = (JsonObject)f.ScheduleFile()["pending"]![0]!;
        Assert.Null(entry["userInfo"]);
        Assert.Null(entry["badge"]);

        f.Run(10);
        Assert.Single(f.Desktop.Shown);
        f.Clock.Advance(TimeSpan.FromSeconds(every - 1));
        f.Game.Host.Run(1);
        Assert.Single(f.Desktop.Shown);
        f.Run(1);
        Assert.Equal(2, f.Desktop.Shown.Count);
        f.Clock.Advance(TimeSpan.FromSeconds(every));
        f.Game.Host.Run(1);
        Assert.Equal(3, f.Desktop.Shown.Count);
        Assert.Single(f.Service!.Pending);
        Assert.Equal(0, f.Service.ApplicationBadge);
    }

    [Fact]
    public void DueWhileClosed_DeliveredAtTheNextStart_OncePerNotification()
    {
        string data = Path.Combine(Path.GetTempPath(), "jd-notify-" + Guid.NewGuid().ToString("N"));
        using (var first = new Fixture(data))
        {
            first.Manager.ScheduleLocalNotification("Gift", "Your gift is ready", 1, 0, 0);
            first.Manager.ScheduleRepeatLocalNotification("Wheel", "Spin again", 0, 30, 0, NotificationRepeat.EveryDay);
            first.Manager.ScheduleLocalNotification("Later", "Not yet", 48, 0, 0);
            first.Run(3);
            Assert.Empty(first.Desktop.Shown);
        }
        try
        {
            using var next = new Fixture(data, Noon.AddHours(30));
            // In the order they fell due.
            Assert.Equal([("Wheel", "Spin again"), ("Gift", "Your gift is ready")], next.Desktop.Shown);
            Assert.Equal(["Wheel", "Later"], next.Service!.Pending.Select(n => n.Content.Title));
            // The repeating one is back on its rhythm: the next day at half past twelve, not every missed day at once.
            Assert.Equal(Noon.AddDays(2).AddMinutes(30), next.Service.Pending[0].FireAt);
            next.Run(60);
            Assert.Equal(2, next.Desktop.Shown.Count);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public async Task DueWhileClosed_TheGameShowsItWhenItStarts()
    {
        string data = Path.Combine(Path.GetTempPath(), "jd-notify-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new Fixture(data))
                first.Manager.ScheduleLocalNotification("Gift", "Your gift is ready", 0, 10, 0);

            var stdout = new StringWriter();
            var stderr = new StringWriter();
            int code = await CommandLine.RunAsync(["--headless", "--frames", "3", "--data-dir", data, "--clock", "2027-01-01T13:00"], stdout, stderr);

            Assert.Equal(0, code);
            var file = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(data, LocalNotifications.FileName)))!;
            Assert.Empty(file["pending"]!.AsArray());
            Assert.Equal("Gift", file["delivered"]![0]!["title"]!.GetValue<string>());
            Assert.Contains("Notification 1 delivered: Gift", File.ReadAllText(Path.Combine(data, "log.txt")));
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void CancelById_OnlyThatOneIsNeverShown()
    {
        using var f = new Fixture();
        string first = f.Manager.ScheduleLocalNotification("first", "1", 0, 0, 5)!;
        f.Manager.ScheduleLocalNotification("second", "2", 0, 0, 5);
        f.Manager.CancelPendingLocalNotification(first);
        f.Manager.CancelPendingLocalNotification("no such id");

        f.Run(10);
        Assert.Equal([("second", "2")], f.Desktop.Shown);
        Assert.Empty(f.ScheduleFile()["pending"]!.AsArray());
    }

    [Fact]
    public void CancelAll_AndClearDelivered_EmptyTheFile()
    {
        using var f = new Fixture();
        f.Manager.ScheduleLocalNotification("shown", "1", 0, 0, 1);
        f.Run(1);
        f.Manager.ScheduleLocalNotification("a", "2", 0, 0, 5);
        f.Manager.ScheduleRepeatLocalNotification("b", "3", 0, 0, 5, NotificationRepeat.EveryMinute);

        f.Manager.CancelAllPendingLocalNotifications();
        f.Manager.RemoveAllDeliveredNotifications();
        f.Run(120);

        Assert.Single(f.Desktop.Shown);
        var file = f.ScheduleFile();
        Assert.Empty(file["pending"]!.AsArray());
        Assert.Empty(file["delivered"]!.AsArray());
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"pending\": [{\"id\": \"1\", \"title\": \"t\"}]}")] // no body, no time
    [InlineData("{\"pending\": [{\"id\": \"1\", \"title\": \"t\", \"body\": \"b\", \"at\": 0, \"repeat\": \"EveryFortnight\"}]}")]
    [InlineData("{\"pending\": {}}")]
    public void CorruptScheduleFile_ReadAsEmpty_LoggedAndKeptAsBad(string text)
    {
        using var game = new GameWorld();
        File.WriteAllText(game.PathOf(LocalNotifications.FileName), text);
        var desktop = new RecordingNotifier();
        game.World.Clock = new ManualClock(Noon);

        var service = LocalNotifications.Initialize(game.World, desktop);
        Assert.Empty(service.Pending);
        Assert.Single(game.LinesWith("notification schedule"));
        Assert.Contains("is unreadable", game.LinesWith("notification schedule")[0]);

        NotificationsManager.Instance.ScheduleLocalNotification("new", "one", 0, 0, 1);
        Assert.Equal(text, File.ReadAllText(game.PathOf(LocalNotifications.FileName + ".bad")));
        Assert.Single(JsonNode.Parse(File.ReadAllText(game.PathOf(LocalNotifications.FileName)))!["pending"]!.AsArray());
    }

    [Fact]
    public void BeforeInitialisation_EveryScheduleAndCancelIsIgnored()
    {
        using var f = new Fixture(initialise: false);
        // Not through Instance: that initialises the service on first use.
        var manager = NotificationsManager.Create();
        Assert.False(manager.IsInitialized);
        Assert.False(manager.InitCheck());

        Assert.Null(manager.ScheduleLocalNotification("a", "1", 0, 0, 1));
        Assert.Null(manager.ScheduleRepeatLocalNotification("b", "2", 0, 0, 1, NotificationRepeat.EveryMinute));
        manager.CancelPendingLocalNotification("1");
        manager.CancelAllPendingLocalNotifications();
        manager.RemoveAllDeliveredNotifications();
        manager.ClearBadge();
        f.Run(120);

        Assert.False(File.Exists(f.Game.PathOf(LocalNotifications.FileName)));
        var service = LocalNotifications.Initialize(f.Game.World, f.Desktop);
        Assert.True(manager.InitCheck());
        Assert.Empty(service.Pending);
        Assert.Empty(f.Desktop.Shown);
    }

    [Fact]
    public void Instance_InitialisesTheServiceOnFirstUse()
    {
        using var f = new Fixture(initialise: false);
        Assert.False(LocalNotifications.IsInitialized);
        var manager = NotificationsManager.Instance;
        Assert.True(manager.IsInitialized);
        Assert.True(manager.InitCheck());
        Assert.Same(manager, NotificationsManager.Instance);
        Assert.NotNull(manager.ScheduleLocalNotification("a", "1", 0, 0, 1));
    }

    [Fact]
    public void Settings_NoneShipped_AFreshInstanceNamedAfterItsType()
    {
        using var game = new GameWorld();
        Assert.Equal(Path.Combine("Settings", "NotificationsManager"), NotificationsManager.GetResourcesPath());
        Assert.False(NotificationsManager.Exists());
        Assert.Equal("NotificationsManager", NotificationsManager.Load().name);

        var shipped = DataAssetCreator.CreateInstance<NotificationsManager>();
        game.World.Resources.Register(NotificationsManager.GetResourcesPath(), () => shipped);
        Assert.True(NotificationsManager.Exists());
        Assert.Same(shipped, NotificationsManager.Instance);
    }

    [Fact]
    public void CreateAsset_LogsWhereItWouldBe()
    {
        using var game = new GameWorld();
        var asset = DataAssetCreator.CreateAsset<NotificationsManager>("Assets/Resources/Settings");
        Assert.Equal("NotificationsManager", asset.name);
        Assert.Single(game.LinesWith("Creating NotificationsManager asset at Assets/Resources/Settings."));
    }

    [Theory]
    [InlineData("$(touch /tmp/jd-pwned)", "`id`")]
    [InlineData("a; rm -rf ~ && echo", "| cat /etc/passwd > x")]
    [InlineData("--urgency=critical", "-t 1")]
    [InlineData("quote \" and ' and \\", "new\nline & $HOME *")]
    public void Notifier_StartsTheCommandWithoutAShell_EachTextOneArgument(string title, string body)
    {
        using var game = new GameWorld();
        var started = new List<ProcessStartInfo>();
        var notifier = new DesktopNotifier(game.Log, "/usr/bin/notify-send", info => { started.Add(info); return true; });

        notifier.Show(title, body);

        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        Assert.Equal("/usr/bin/notify-send", info.FileName);
        Assert.Equal("", info.Arguments);
        Assert.Equal(["--app-name=Junction Dash", "--", title, body], info.ArgumentList);
        Assert.Empty(game.LinesWith("Notification:"));
    }

    [Fact]
    public void Notifier_ShellMetacharacters_ArriveVerbatimAtTheRealCommand()
    {
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "jd-notify-bin-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            string output = Path.Combine(folder, "args.txt");
            string program = Path.Combine(folder, DesktopNotifier.CommandName);
            // A stand-in command that writes each argument it receives on a line of its own, NUL-terminated.
            File.WriteAllText(program, $"#!/bin/sh\nfor a in \"$@\"; do printf '%s\\0' \"$a\"; done > '{output}.part' && mv '{output}.part' '{output}'\n");
            File.SetUnixFileMode(program, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Assert.Equal(program, DesktopNotifier.FindOnPath(DesktopNotifier.CommandName, "relative/bin:" + folder));

            using var game = new GameWorld();
            string title = $"$(touch {folder}/pwned); `touch {folder}/pwned2` | & > '\" *";
            string body = "-- --help\n$HOME";
            new DesktopNotifier(game.Log, program).Show(title, body);

            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!File.Exists(output) && DateTime.UtcNow < deadline) Thread.Sleep(20);
            var args = Encoding.UTF8.GetString(File.ReadAllBytes(output)).Split('\0')[..^1];
            Assert.Equal(["--app-name=Junction Dash", "--", title, body], args);
            Assert.False(File.Exists(Path.Combine(folder, "pwned")));
            Assert.False(File.Exists(Path.Combine(folder, "pwned2")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/only")]
    public void Notifier_NoCommandOnPath_ShowsALogLine(string? path)
    {
        using var game = new GameWorld();
        var notifier = new DesktopNotifier(game.Log, DesktopNotifier.FindOnPath(DesktopNotifier.CommandName, path));
        Assert.Null(notifier.Program);

        notifier.Show("Gift", "Ready");
        Assert.Equal(["Notification: Gift: Ready"], game.LinesWith("Notification:"));
    }

    [Fact]
    public void Notifier_CommandFailsToStart_FallsBackToTheLog()
    {
        using var game = new GameWorld();
        var notifier = new DesktopNotifier(game.Log, "/nonexistent/notify-send");
        notifier.Show("Gift", "Ready");
        Assert.Single(game.LinesWith("Notification not shown"));
        Assert.Equal(["Notification: Gift: Ready"], game.LinesWith("Notification:"));
    }

    [Fact]
    public async Task NotifyTest_SchedulesOneInFiveSecondsAndShowsIt()
    {
        string data = Path.Combine(Path.GetTempPath(), "jd-notify-" + Guid.NewGuid().ToString("N"));
        try
        {
            var desktop = new RecordingNotifier();
            var stdout = new StringWriter();
            var stderr = new StringWriter();
            var watch = Stopwatch.StartNew();
            int code = NotifyCommand.Test(data, new DateTime(2027, 1, 1, 12, 0, 0, DateTimeKind.Local), stdout, stderr, _ => desktop);

            Assert.Equal(0, code);
            Assert.InRange(watch.Elapsed.TotalSeconds, 4.9, 15);
            Assert.Equal([(NotifyCommand.Title, NotifyCommand.Message)], desktop.Shown);
            Assert.Contains("scheduled for 2027-01-01 12:00:05", stdout.ToString());
            Assert.Contains("notification 1 delivered", stdout.ToString());
            await Task.CompletedTask;
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
