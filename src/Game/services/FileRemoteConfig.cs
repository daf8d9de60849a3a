using System.Diagnostics;
using System.Text.Json;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's stand-in for remote configuration: "the server" is <see cref="FileName"/> in the data
/// folder, one JSON object of key to value. No file means the server has nothing for this game (every key
/// reads its default); a file that is not such an object makes the fetch fail, which leaves the defaults
/// or the last activated values in force. Safe to use from any thread.
/// </summary>
public sealed class FileRemoteConfig : IRemoteConfig
{
    public const string FileName = "remote-config.json";

    private readonly object gate = new();
    private readonly string? path;
    private Dictionary<string, object> defaults = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement> active = new(StringComparer.Ordinal);
    private Dictionary<string, JsonElement>? fetched;
    private long lastFetch;

    /// <param name="dataFolder">The folder holding the file; null: a server with no values.</param>
    public FileRemoteConfig(string? dataFolder) => path = dataFolder is null ? null : Path.Combine(dataFolder, FileName);

    public string? FilePath => path;

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        var copy = new Dictionary<string, object>(values, StringComparer.Ordinal);
        lock (gate) defaults = copy;
        return Task.CompletedTask;
    }

    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(() =>
    {
        lock (gate)
        {
            if (fetched is not null && lastFetch != 0 && Stopwatch.GetElapsedTime(lastFetch) < cacheExpiration) return;
        }
        var values = Read();
        lock (gate)
        {
            fetched = values;
            lastFetch = Stopwatch.GetTimestamp();
        }
    });

    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched is null) return Task.FromResult(false);
            active = fetched;
            fetched = null;
            return Task.FromResult(true);
        }
    }

    public RemoteConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var remote)) return new RemoteConfigValue(remote, RemoteConfigSource.Remote);
            if (defaults.TryGetValue(key, out var fallback)) return new RemoteConfigValue(fallback, RemoteConfigSource.Default);
            return new RemoteConfigValue(null, RemoteConfigSource.Static);
        }
    }

    private Dictionary<string, JsonElement> Read()
    {
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (path is null) return values;
        var read = DataFile.TryRead(path, out var bytes);
        if (read.Status == DataFileStatus.Missing) return values;
        // A pipe or an oversized file fails the fetch like a bad reply would; the defaults stay in force.
        if (!read.Ok) throw new InvalidDataException($"{FileName} is {read.Problem}");
        JsonElement root;
        try
        {
            root = JsonSerializer.Deserialize<JsonElement>(bytes);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{FileName} is not JSON: {e.Message}", e);
        }
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{FileName} is not a JSON object");
        foreach (var property in root.EnumerateObject())
        {
            if (property.Value.ValueKind is JsonValueKind.Number or JsonValueKind.String or JsonValueKind.True or JsonValueKind.False)
                values[property.Name] = property.Value.Clone();
        }
        return values;
    }
}
