/*
 * Pairs an in-memory schedule with a JSON file that mirrors it. Initialize builds the instance,
 * whose constructor loads the file, then registers it as a frame system and runs DeliverDue, which
 * each later frame update calls again. Scheduling, cancelling, clearing, setting the badge and
 * delivering all change memory first and then call Save, which rewrites the whole file; calls that
 * change nothing skip the write. A file that cannot be read or parsed leaves an empty schedule,
 * and a world without a data path keeps everything in memory only.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Services.Notifications;

/// <summary>
/// The desktop's local-notification service: a schedule of one-time and repeating notifications kept in
/// <see cref="FileName"/> in the data folder, checked every frame against the world's clock and shown through
/// an <see cref="IDesktopNotifier"/>. What fell due while the game was closed is shown when it starts again
/// (a repeating one once, then on its rhythm). Also keeps the delivered ones and the app icon's badge number.
/// </summary>
public sealed class LocalNotifications : IFrameSystem
{
    public const string FileName = "notifications.json";

    /// <summary>
    /// Tied to one world: Current compares its world with the running one, so an instance left from
    /// an earlier world is not handed out.
    /// </summary>
    private static LocalNotifications? current;

    private readonly World world;
    private readonly IDesktopNotifier notifier;
    /// <summary>
    /// Null when the world has no data folder; Load and Save then do nothing.
    /// </summary>
    private readonly string? path;
    /// <summary>
    /// Kept in the order of scheduling, not of time; DeliverDue sorts what is due.
    /// </summary>
    private readonly List<ScheduledNotification> pending = new();
    private readonly List<DeliveredNotification> delivered = new();
    /// <summary>
    /// Saved with the schedule, so an id handed out before a restart is not given again while the
    /// file survives.
    /// </summary>
    private int nextId = 1;
    private int badge;

    static LocalNotifications() => GameStatics.Register(() => current = null);

    private LocalNotifications(World world, IDesktopNotifier notifier)
    {
        this.world = world;
        this.notifier = notifier;
        path = world.DataPath is null ? null : Path.Combine(world.DataPath, FileName);
        Load();
    }

    /// <summary>The service of the running world, or null before it is initialised there.</summary>
    public static LocalNotifications? Current => current is { } c && c.world == World.CurrentOrNull ? c : null;

    public static bool IsInitialized => Current is not null;

    public IReadOnlyList<ScheduledNotification> Pending => pending;

    public IReadOnlyList<DeliveredNotification> Delivered => delivered;

    public int ApplicationBadge
    {
        get => badge;
        set
        {
            // An unchanged number costs no file write. DeliverDue sets the field directly instead,
            // because it saves once at its end.
            if (badge == value) return;
            badge = value;
            Save();
        }
    }

    /// <summary>
    /// Starts the service for <paramref name="world"/> (once; later calls return the running one) and shows at
    /// once whatever fell due while the game was closed.
    /// </summary>
    public static LocalNotifications Initialize(World world, IDesktopNotifier? notifier = null)
    {
        // For the same world a notifier passed on a later call is ignored. Another world gets a
        // new instance, which replaces the current one.
        if (current is { } c && c.world == world) return c;
        current = new LocalNotifications(world, notifier ?? DesktopNotifier.ForThisSystem(world.Logger));
        world.AddFrameSystem(current);
        current.DeliverDue();
        return current;
    }

    /// <summary>Schedules <paramref name="content"/> for <paramref name="fireAt"/>; returns its id.</summary>
    public string Schedule(NotificationContent content, DateTime fireAt, NotificationRepeat? repeat = null)
    {
        string id = (nextId++).ToString(CultureInfo.InvariantCulture);
        pending.Add(new ScheduledNotification { Id = id, Content = content, FireAt = fireAt, Repeat = repeat });
        Save();
        return id;
    }

    public bool Cancel(string id)
    {
        // An id that is unknown, already cancelled or delivered as a one-time notification gives
        // false and leaves the file alone.
        if (pending.RemoveAll(n => n.Id == id) == 0) return false;
        Save();
        return true;
    }

    public void CancelAll()
    {
        if (pending.Count == 0) return;
        pending.Clear();
        Save();
    }

    public void RemoveAllDelivered()
    {
        if (delivered.Count == 0) return;
        delivered.Clear();
        Save();
    }

    void IFrameSystem.Update(float scaledDelta, float unscaledDelta) => DeliverDue();

    /// <summary>Shows every notification whose time has come, in time order.</summary>
    public void DeliverDue()
    {
        if (pending.Count == 0) return;
        var now = world.Clock.Now;
        // ToList takes a snapshot, which the loop needs because it removes entries from pending
        // and moves their FireAt. A time equal to now counts as due.
        var due = pending.Where(n => n.FireAt <= now).OrderBy(n => n.FireAt).ToList();
        if (due.Count == 0) return;
        foreach (var n in due)
        {
            notifier.Show(n.Content.Title, n.Content.Body);
            world.Logger.Info($"Notification {n.Id} delivered: {n.Content.Title}");
            delivered.Add(new DeliveredNotification(n.Id, n.Content.Title, n.Content.Body, now));
            // With several due at once, the latest one that carries a number decides the badge,
            // since they run in time order.
            if (n.Content.BadgeNumber is { } number) badge = number;
            if (n.Repeat is { } repeat)
            {
                // Times missed while the game was closed are not made up for: the next one is on the rhythm after now.
                var every = Interval(repeat);
                // Whole intervals missed, plus one. An hourly notification due at 10:00 and seen
                // at 12:30 gives 2 + 1 = 3, so it fires next at 13:00; seen at exactly 10:00 it
                // gives 0 + 1, so 11:00. The result is later than now, so one pass shows it once.
                long skip = (now - n.FireAt).Ticks / every.Ticks + 1;
                n.FireAt += TimeSpan.FromTicks(every.Ticks * skip);
            }
            else
            {
                pending.Remove(n);
            }
        }
        // One write covers the whole batch, after lists, times and badge have all been updated.
        Save();
    }

    /// <summary>
    /// Fixed lengths of time, also used as the divisor in DeliverDue, so a new repeat kind needs a
    /// positive interval here.
    /// </summary>
    public static TimeSpan Interval(NotificationRepeat repeat) => repeat switch
    {
        NotificationRepeat.EveryMinute => TimeSpan.FromMinutes(1),
        NotificationRepeat.EveryHour => TimeSpan.FromHours(1),
        NotificationRepeat.EveryDay => TimeSpan.FromDays(1),
        NotificationRepeat.EveryWeek => TimeSpan.FromDays(7),
        _ => throw new ArgumentOutOfRangeException(nameof(repeat)),
    };

    // ---------------------------------------------------------------- the schedule file

    private void Load()
    {
        if (path is null) return;
        var read = DataFile.TryRead(path, out var bytes);
        // No file yet is the normal first start: the field defaults stand and nothing is logged.
        if (read.Status == DataFileStatus.Missing) return;
        if (!read.Ok)
        {
            Unreadable(read.Problem);
            return;
        }
        try
        {
            // Parsed and thrown away only to reject repeated property names, an option the
            // JsonNode parse below is not given.
            using (JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false }))
            {
            }
            if (JsonNode.Parse(bytes) is not JsonObject root) throw new JsonException("not a JSON object");
            int id = root["nextId"]?.GetValue<int>() ?? 1;
            int number = root["badge"]?.GetValue<int>() ?? 0;
            // Entries collect in locals and reach the fields only after the whole file has been
            // read, so a bad entry halfway leaves no partial schedule.
            var waiting = new List<ScheduledNotification>();
            foreach (var node in Array(root, "pending"))
            {
                var o = node as JsonObject ?? throw new JsonException("a pending entry is not an object");
                // The id, title, body and "at" are required, and lacking one rejects the whole
                // file. Category, userInfo, badge and repeat may be absent.
                waiting.Add(new ScheduledNotification
                {
                    Id = Text(o, "id"),
                    Content = new NotificationContent
                    {
                        Title = Text(o, "title"),
                        Body = Text(o, "body"),
                        CategoryIdentifier = o["category"]?.GetValue<string>() ?? "",
                        UserInfo = o["userInfo"] is JsonObject info ? (JsonObject)info.DeepClone() : null,
                        BadgeNumber = o["badge"]?.GetValue<int>(),
                    },
                    FireAt = DateTime.FromBinary(o["at"]?.GetValue<long>() ?? throw new JsonException("a pending entry has no \"at\"")),
                    Repeat = o["repeat"] is { } r ? Enum.Parse<NotificationRepeat>(r.GetValue<string>()) : null,
                });
            }
            var shown = new List<DeliveredNotification>();
            foreach (var node in Array(root, "delivered"))
            {
                var o = node as JsonObject ?? throw new JsonException("a delivered entry is not an object");
                shown.Add(new DeliveredNotification(Text(o, "id"), Text(o, "title"), Text(o, "body"), DateTime.FromBinary(o["at"]?.GetValue<long>() ?? 0)));
            }
            // Ids start at 1 even if the file holds zero or a negative number.
            nextId = Math.Max(id, 1);
            badge = number;
            pending.AddRange(waiting);
            delivered.AddRange(shown);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // Reached for broken JSON and also for values of the wrong type, unknown repeat names
            // and invalid dates, which surface as the other exception types in the filter.
            DataFile.MarkBad(path);
            Unreadable(e.Message);
        }
    }

    private void Unreadable(string problem) =>
        world.Logger.Warning($"notification schedule {path} is unreadable ({problem}); starting from none (the file is kept as {FileName}{DataFile.BadSuffix} at the next write)");

    /// <summary>
    /// A missing list reads as empty, but a value of another kind fails the load.
    /// </summary>
    private static JsonArray Array(JsonObject root, string name) =>
        root[name] switch
        {
            null => new JsonArray(),
            JsonArray a => a,
            _ => throw new JsonException($"\"{name}\" is not an array"),
        };

    private static string Text(JsonObject o, string name) => o[name]?.GetValue<string>() ?? throw new JsonException($"an entry has no \"{name}\"");

    private void Save()
    {
        if (path is null) return;
        var root = new JsonObject
        {
            ["nextId"] = nextId,
            ["badge"] = badge,
            ["pending"] = new JsonArray(pending.Select(n =>
            {
                // Names here must match those Load reads. ToBinary stores the DateTime's kind
                // along with its time, and FromBinary restores it.
                var o = new JsonObject
                {
                    ["id"] = n.Id,
                    ["title"] = n.Content.Title,
                    ["body"] = n.Content.Body,
                    ["category"] = n.Content.CategoryIdentifier,
                    ["at"] = n.FireAt.ToBinary(),
                };
                // A JSON node can have only one parent; without the clone the next save would
                // throw, as the node would still belong to this tree.
                if (n.Content.UserInfo is { } info) o["userInfo"] = info.DeepClone();
                if (n.Content.BadgeNumber is { } number) o["badge"] = number;
                // Stored by name, so renaming an enum member makes Load reject files that contain
                // the old one.
                if (n.Repeat is { } repeat) o["repeat"] = repeat.ToString();
                return (JsonNode)o;
            }).ToArray()),
            ["delivered"] = new JsonArray(delivered.Select(d => (JsonNode)new JsonObject
            {
                ["id"] = d.Id,
                ["title"] = d.Title,
                ["body"] = d.Body,
                ["at"] = d.At.ToBinary(),
            }).ToArray()),
        };
        try
        {
            DataFile.Write(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stands in memory, and the next successful save writes it too, as every
            // save writes the full state.
            world.Logger.Warning($"notification schedule {path} not written ({e.Message}); it is kept in memory");
        }
    }
}
