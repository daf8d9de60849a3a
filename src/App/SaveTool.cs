using System.Text.Json;
using System.Text.Json.Nodes;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;

namespace JunctionDash.App;

/// <summary><c>save show</c> and <c>save reset</c>: look into or wipe a data folder without starting the game.</summary>
internal static class SaveTool
{
    public static int Show(string dataFolder, TextWriter stdout)
    {
        var preferences = new JsonObject();
        foreach (var (key, value) in LoadPreferences(dataFolder).Snapshot())
            preferences[key] = value switch
            {
                int i => JsonValue.Create(i),
                float f => JsonValue.Create(f),
                _ => JsonValue.Create(value.ToString()),
            };

        var dataFiles = new JsonObject();
        foreach (var path in DataFiles(dataFolder))
            dataFiles[KeyOf(path)] = Describe(path);

        var root = new JsonObject
        {
            ["dataFolder"] = dataFolder,
            ["preferences"] = preferences,
            ["dataFiles"] = dataFiles,
        };
        stdout.WriteLine(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    public static int Reset(string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        var doomed = DataFiles(dataFolder).ToList();
        string prefs = Path.Combine(dataFolder, Preferences.FileName);
        if (File.Exists(prefs)) doomed.Add(prefs);
        if (doomed.Count == 0)
        {
            stdout.WriteLine($"nothing to delete in {dataFolder}");
            return 0;
        }
        foreach (var path in doomed) stdout.WriteLine("delete " + path);
        int code = 0;
        foreach (var path in doomed)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"junctiondash: could not delete {path}: {e.Message}");
                code = 1;
            }
        }
        return code;
    }

    private static Preferences LoadPreferences(string dataFolder)
    {
        // A corrupt preferences file shows as empty here, as the game would read it.
        return new Preferences(Path.Combine(dataFolder, Preferences.FileName), new Logger());
    }

    private static IEnumerable<string> DataFiles(string dataFolder) =>
        Directory.Exists(dataFolder)
            ? Directory.GetFiles(dataFolder, "*" + SaveSystem.DataFileExtension).Order(StringComparer.Ordinal)
            : [];

    private static string KeyOf(string path)
    {
        string name = Path.GetFileName(path);
        return name[..^SaveSystem.DataFileExtension.Length];
    }

    private static JsonNode? Describe(string path)
    {
        var result = SaveFile.TryReadValue(path, out var value);
        if (result != SaveReadResult.Ok || value is null)
        {
            long length = new FileInfo(path).Length;
            return length == 0 ? "unreadable: empty file" : $"unreadable: not a saved value ({length} bytes)";
        }
        return value.Kind switch
        {
            SavedValueKind.Int32 => value.Int32Value,
            SavedValueKind.Int64 => value.Int64Value,
            SavedValueKind.Double => value.DoubleValue,
            SavedValueKind.String => value.StringValue,
            SavedValueKind.Int32List => new JsonArray([.. value.Int32List.Select(i => (JsonNode?)i)]),
            SavedValueKind.NullList => null,
            _ => $"record {value.ClassName}",
        };
    }
}
