using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop stand-in for the cloud player-data service: the account is this device, the statistics live
/// in "cloud-stats.json" of the data folder. Replies are handed to <c>post</c>, which delivers them on a
/// later frame, as a real service's callbacks would arrive.
/// </summary>
public sealed class LocalCloudPlayerData : ICloudPlayerData
{
    public const string StatsFileName = "cloud-stats.json";
    public const int TitleIdLength = 5;

    private readonly string? dataFolder;
    private readonly Action<Action> post;
    private readonly Func<string> deviceId;
    private readonly Logger? log;
    private readonly SortedDictionary<string, int> statistics = new(StringComparer.Ordinal);
    private string? playerId;

    /// <param name="dataFolder">Where the statistics file lives; null keeps them in memory.</param>
    /// <param name="post">Runs a reply later on the main thread.</param>
    /// <param name="deviceId">The hashed device id; the machine's own by default.</param>
    /// <param name="log">Where a damaged statistics file is reported.</param>
    public LocalCloudPlayerData(string? dataFolder, Action<Action> post, Func<string>? deviceId = null, Logger? log = null)
    {
        this.dataFolder = dataFolder;
        this.post = post;
        this.deviceId = deviceId ?? DeviceId.Get;
        this.log = log;
    }

    public string? StatsPath => dataFolder is null ? null : Path.Combine(dataFolder, StatsFileName);

    public IReadOnlyDictionary<string, int> Statistics => statistics;

    public void LoginWithDevice(string titleId, Action<string> onSuccess, Action<string> onError)
    {
        if (titleId.Length != TitleIdLength || !titleId.All(char.IsAsciiLetterOrDigit))
        {
            post(() => onError($"login refused: the title id \"{titleId}\" is not {TitleIdLength} letters or digits"));
            return;
        }
        string id = DeviceId.Hash(titleId + "/" + deviceId());
        LoadStatistics(id);
        playerId = id;
        post(() => onSuccess(id));
    }

    public void UpdateStatistics(IReadOnlyList<KeyValuePair<string, int>> entries, Action onSuccess, Action<string> onError)
    {
        if (playerId is null)
        {
            post(() => onError("statistics refused: not logged in"));
            return;
        }
        foreach (var (name, value) in entries) statistics[name] = value;
        string? problem = WriteStatistics();
        post(problem is null ? onSuccess : () => onError(problem));
    }

    private void LoadStatistics(string id)
    {
        statistics.Clear();
        if (StatsPath is not { } path) return;
        var read = DataFile.TryRead(path, out var bytes);
        if (read.Status == DataFileStatus.Missing) return;
        if (!read.Ok)
        {
            Damaged(path, read.Problem);
            return;
        }
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (JsonNode.Parse(bytes) is not JsonObject root || root["statistics"] is not JsonObject stats)
                throw new JsonException("not an object with \"statistics\"");
            if (root["playerId"]?.GetValue<string>() != id) return;
            foreach (var (name, value) in stats)
                if (value is not null) statistics[name] = value.GetValue<int>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            statistics.Clear();
            DataFile.MarkBad(path);
            Damaged(path, e.Message);
        }
    }

    // A damaged file is an account with no statistics yet; the next update keeps it beside as .bad, then rewrites it.
    private void Damaged(string path, string problem) =>
        log?.Warning($"cloud statistics file {path} is unreadable ({problem}); starting from none (the file is kept as {StatsFileName}{DataFile.BadSuffix} at the next update)");

    private string? WriteStatistics()
    {
        if (StatsPath is not { } path) return null;
        var stats = new JsonObject();
        foreach (var (name, value) in statistics) stats[name] = value;
        var root = new JsonObject { ["playerId"] = playerId, ["statistics"] = stats };
        try
        {
            DataFile.Write(path, Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true })));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"statistics not stored in {path}: {e.Message}";
        }
    }
}
