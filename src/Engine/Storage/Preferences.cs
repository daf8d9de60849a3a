#pragma warning disable RS0030 // storage is where files are touched
using System.Text.Json;
using System.Text.Json.Nodes;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// Typed key-value preferences (int, float, string) in one JSON file of the data folder. Every change is
/// written at once through a temporary file and a rename, so a crash leaves the old file or the new one,
/// never half of one. A file that cannot be read (not JSON, a duplicate key, not a regular file) is logged
/// and read as empty; a value that cannot be held (a float beyond the float range, text among the numbers)
/// reads as missing and is logged. Either way the file is kept beside as prefs.json.bad before the next
/// change rewrites it. The preferences never hold a value they could not write back.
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

    /// <summary>Why the file read as empty, or null when it was read (or absent).</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>Keys whose stored value was dropped at load, with the reason.</summary>
    public IReadOnlyDictionary<string, string> DroppedValues => dropped;

    private readonly SortedDictionary<string, string> dropped = new(StringComparer.Ordinal);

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

    /// <summary>Stores a finite float; NaN or an infinity could not be written back, so it is refused and logged.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log.Error($"preference \"{key}\" not set: {value} cannot be stored");
            return;
        }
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
        if (FilePath is null) return;
        var read = DataFile.TryRead(FilePath, out byte[] bytes);
        if (read.Status == DataFileStatus.Missing) return;
        if (!read.Ok)
        {
            Unreadable(read.Problem);
            return;
        }
        try
        {
            // A duplicate key would leave it to chance which value wins; such a file was not written by the game.
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            ReadSection(document.RootElement, "ints", ints, TryInt);
            ReadSection(document.RootElement, "floats", floats, TryFloat);
            ReadSection(document.RootElement, "strings", strings, TryString);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            dropped.Clear();
            Unreadable("not a preferences file: " + e.Message);
            return;
        }
        if (dropped.Count == 0) return;
        DataFile.MarkBad(FilePath);
        foreach (var (key, why) in dropped)
            log.Warning($"preference \"{key}\" in {FilePath} {why}; it reads as missing (the file is kept as {Path.GetFileName(FilePath)}{DataFile.BadSuffix} at the next change)");
    }

    private void Unreadable(string problem)
    {
        LoadProblem = problem;
        DataFile.MarkBad(FilePath!);
        log.Warning($"preferences file {FilePath} is unreadable ({problem}); using defaults (the file is kept as {Path.GetFileName(FilePath)}{DataFile.BadSuffix} at the next change)");
    }

    private delegate bool TryReadValue<T>(JsonElement element, out T value, out string why);

    private void ReadSection<T>(JsonElement root, string name, Dictionary<string, T> into, TryReadValue<T> read)
    {
        if (!root.TryGetProperty(name, out var section)) return;
        if (section.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{name}\" is not an object");
        foreach (var property in section.EnumerateObject())
        {
            if (property.Value.ValueKind == JsonValueKind.Null) continue;
            if (read(property.Value, out T value, out string why)) into[property.Name] = value;
            else dropped[property.Name] = why;
        }
    }

    private static bool TryInt(JsonElement e, out int value, out string why)
    {
        value = 0;
        why = $"holds {Shown(e)}, not a 32-bit integer";
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool TryFloat(JsonElement e, out float value, out string why)
    {
        value = 0;
        why = $"holds {Shown(e)}, not a finite float";
        // The parser turns 1e400 into infinity, which the file could never hold again.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static bool TryString(JsonElement e, out string value, out string why)
    {
        value = "";
        why = $"holds {Shown(e)}, not a string";
        if (e.ValueKind != JsonValueKind.String) return false;
        value = e.GetString() ?? "";
        return true;
    }

    private static string Shown(JsonElement e)
    {
        string raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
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
        try
        {
            var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
            DataFile.Write(FilePath, new System.Text.UTF8Encoding(false).GetBytes(text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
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
