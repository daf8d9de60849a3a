#pragma warning disable RS0030 // storage is where files are touched
using System.Text.Json;
using System.Text.Json.Nodes;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// Typed key-value preferences (int, float, string) in one JSON file of the data folder. Every change is
/// written at once through a temporary file and a rename, so a crash leaves the old file or the new one,
/// never half of one. A corrupt file is logged and read as empty; the next change rewrites it.
/// </summary>
public sealed class Preferences
{
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger log;

    /// <summary>Preferences kept in memory only (tests, tools).</summary>
    public Preferences(Logger log)
    {
        this.log = log;
    }

    /// <summary>Preferences backed by a file, loaded now.</summary>
    public Preferences(string filePath, Logger log)
        : this(log)
    {
        FilePath = filePath;
        Load();
    }

    public const string FileName = "prefs.json";

    public string? FilePath { get; }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out int v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out float v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        // Setting what is held changes nothing on disk: no write (the game sets its switches on every load).
        if (ints.TryGetValue(key, out int held) && held == value) return;
        RemoveOthers(key, ints);
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        RemoveOthers(key, floats);
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        RemoveOthers(key, strings);
        strings[key] = value;
        Save();
    }

    public void DeleteKey(string key)
    {
        bool removed = ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
        if (removed) Save();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Save();
    }

    /// <summary>Every key with its value, for the save inspector.</summary>
    public SortedDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in ints) all[k] = v;
        foreach (var (k, v) in floats) all[k] = v;
        foreach (var (k, v) in strings) all[k] = v;
        return all;
    }

    private void RemoveOthers<T>(string key, Dictionary<string, T> keep)
    {
        if (!ReferenceEquals(keep, ints)) ints.Remove(key);
        if (!ReferenceEquals(keep, floats)) floats.Remove(key);
        if (!ReferenceEquals(keep, strings)) strings.Remove(key);
    }

    private void Load()
    {
        if (FilePath is null || !File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                       ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", ints, n => n.GetValue<int>());
            ReadSection(root, "floats", floats, n => n.GetValue<float>());
            ReadSection(root, "strings", strings, n => n.GetValue<string>());
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            log.Warning($"preferences file {FilePath} is unreadable ({e.Message}); using defaults");
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Dictionary<string, T> into, Func<JsonNode, T> read)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (k, v) in section)
        {
            if (v is null) continue;
            into[k] = read(v);
        }
    }

    private void Save()
    {
        if (FilePath is null) return;
        var root = new JsonObject
        {
            ["ints"] = ToObject(ints, v => JsonValue.Create(v)),
            ["floats"] = ToObject(floats, v => JsonValue.Create(v)),
            ["strings"] = ToObject(strings, v => JsonValue.Create(v)),
        };
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            AtomicFile.WriteAllBytes(FilePath, new System.Text.UTF8Encoding(false).GetBytes(text));
        }
        catch (IOException e)
        {
            log.Error($"could not write preferences file {FilePath}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            log.Error($"could not write preferences file {FilePath}: {e.Message}");
        }
    }

    private static JsonObject ToObject<T>(Dictionary<string, T> values, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var k in values.Keys.OrderBy(k => k, StringComparer.Ordinal)) o[k] = make(values[k]);
        return o;
    }
}
