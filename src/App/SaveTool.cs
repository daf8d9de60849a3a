/*
 * Show and Reset treat a data folder as three groups: the preferences file, the files with
 * SaveSystem.DataFileExtension, and the kit files picked by name. Show turns them into one JSON
 * document, where something that cannot be read becomes an "unreadable: ..." string in its own
 * place, so one damaged file does not hide the rest. Reset prints the paths it found and then
 * deletes them, leaving other files and the folder itself. Both list files through DataFiles and
 * KitFiles, so a change there alters what is shown and what is wiped alike.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using JunctionDash.Engine;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;

namespace JunctionDash.App;

/// <summary><c>save show</c> and <c>save reset</c>: look into or wipe a data folder without starting the game.</summary>
internal static class SaveTool
{
    /// <summary>
    /// Returns 1 only when DataFolder.TryCreate reports a problem. Unreadable files are part of the
    /// answer and still give 0.
    /// </summary>
    public static int Show(string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        if (DataFolder.TryCreate(dataFolder) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return 1;
        }
        var prefs = LoadPreferences(dataFolder);
        JsonNode preferences;
        if (prefs.LoadProblem is { } unreadable)
        {
            // Empty preferences would look like a fresh start; say what the game will make of the file.
            preferences = JsonValue.Create($"unreadable: {Preferences.FileName} {unreadable}; the game reads it as empty")!;
        }
        else
        {
            // Int and float values stay JSON numbers and anything else becomes text.
            var values = new JsonObject();
            foreach (var (key, value) in prefs.Snapshot())
                values[key] = value switch
                {
                    int i => JsonValue.Create(i),
                    float f => Number(f),
                    _ => JsonValue.Create(value.ToString()),
                };
            // Runs after the snapshot and assigns through the indexer, so a key present in both
            // ends up with the reason rather than causing a duplicate key error.
            foreach (var (key, why) in prefs.DroppedValues)
                values[key] = $"unreadable: {why}; the game reads it as missing";
            preferences = values;
        }

        var dataFiles = new JsonObject();
        foreach (var path in DataFiles(dataFolder))
            dataFiles[KeyOf(path)] = Describe(path);

        // Keyed by the whole file name, because KeyOf would cut real characters from a skin file,
        // whose name has no extension.
        var kitFiles = new JsonObject();
        foreach (var path in KitFiles(dataFolder))
            kitFiles[Path.GetFileName(path)] = DescribeRecord(path);

        var root = new JsonObject
        {
            ["dataFolder"] = dataFolder,
            ["preferences"] = preferences,
            ["dataFiles"] = dataFiles,
            ["kitFiles"] = kitFiles,
        };
        stdout.WriteLine(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        return 0;
    }

    /// <summary>
    /// Returns 0 when there is nothing to delete or everything went, and 1 when the folder or any
    /// one file failed.
    /// </summary>
    public static int Reset(string dataFolder, TextWriter stdout, TextWriter stderr)
    {
        if (DataFolder.TryCreate(dataFolder) is { } problem)
        {
            stderr.WriteLine("junctiondash: " + problem);
            return 1;
        }
        // The list is complete before the first deletion, so the printed lines name every file
        // that will be tried, even if some then fail.
        var doomed = DataFiles(dataFolder).Concat(KitFiles(dataFolder)).ToList();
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
            // A failure sets the exit code but does not end the loop, so one locked file does not
            // keep the others. File.Delete does not throw for a file that has meanwhile gone.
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

    // JSON has no NaN or infinities; they are printed as the strings .NET reads back ("NaN", "Infinity", "-Infinity").
    private static JsonNode Number(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(f.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Kept apart from the float overload because widening changes the printed digits: 0.1f as a
    /// double would show as 0.10000000149011612.
    /// </summary>
    private static JsonNode Number(double d) =>
        double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(d.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// No sink is added to this logger; Show takes problems from LoadProblem and DroppedValues
    /// instead and puts them into the JSON.
    /// </summary>
    private static Preferences LoadPreferences(string dataFolder)
    {
        return new Preferences(Path.Combine(dataFolder, Preferences.FileName), new Logger());
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the ordinal sort keeps the output the same from run
    /// to run. A folder that does not exist gives an empty list.
    /// </summary>
    private static IEnumerable<string> DataFiles(string dataFolder) =>
        Directory.Exists(dataFolder)
            ? Directory.GetFiles(dataFolder, "*" + SaveSystem.DataFileExtension).Order(StringComparer.Ordinal)
            : [];

    // The showroom's own files: its wallet, the rider skin in use and one file per owned skin.
    private static IEnumerable<string> KitFiles(string dataFolder) =>
        Directory.Exists(dataFolder)
            ? Directory.GetFiles(dataFolder)
                .Where(p => Path.GetFileName(p) is var n && (n == ZelmoGame.Storage.CoinsStorage.filename || n == ZelmoGame.Storage.CurrentSkinData.FileName
                    || (n.StartsWith(ZelmoGame.Storage.Files.SkinPrefix, StringComparison.Ordinal) && !n.Contains('.'))))
                .Order(StringComparer.Ordinal)
            : [];

    // A kit record as its fields; an enum field shows its number, as the file holds it.
    private static JsonNode? DescribeRecord(string path)
    {
        var result = SaveFile.TryReadValue(path, out var value, out string problem);
        if (result != SaveReadResult.Ok || value is null) return "unreadable: " + problem;
        // A kit file may hold a plain value instead of a record; Describe then reads the file
        // again and prints that value.
        if (value.Kind != SavedValueKind.Class) return Describe(path);
        var fields = new JsonObject();
        foreach (var (name, member) in value.Members)
        {
            // The arm looking for "value__" must stay ahead of the general Class arm, which would
            // print an enum of 2 as "value__ 2" instead of "2".
            fields[name] = member switch
            {
                null => null,
                bool b => b,
                int i => i,
                long l => l,
                double d => Number(d),
                float f => Number(f),
                string str => str,
                SavedValue inner when inner.Kind == SavedValueKind.Class && inner.Members.TryGetValue("value__", out var number) => JsonValue.Create(number?.ToString()),
                SavedValue inner when inner.Kind == SavedValueKind.Class => JsonValue.Create(string.Join(", ", inner.Members.Select(m => $"{m.Key} {m.Value}"))),
                _ => member.ToString(),
            };
        }
        return fields;
    }

    /// <summary>
    /// The path must end in the data file extension, as those from DataFiles do, since the cut goes
    /// by length alone.
    /// </summary>
    private static string KeyOf(string path)
    {
        string name = Path.GetFileName(path);
        return name[..^SaveSystem.DataFileExtension.Length];
    }

    private static JsonNode? Describe(string path)
    {
        var result = SaveFile.TryReadValue(path, out var value, out string problem);
        if (result != SaveReadResult.Ok || value is null)
            return "unreadable: " + problem;
        // Kinds without an arm of their own, records among them, show only their class name;
        // DescribeRecord is what lists fields.
        return value.Kind switch
        {
            SavedValueKind.Int32 => value.Int32Value,
            SavedValueKind.Int64 => value.Int64Value,
            SavedValueKind.Double => Number(value.DoubleValue),
            SavedValueKind.String => value.StringValue,
            SavedValueKind.Int32List => new JsonArray([.. value.Int32List.Select(i => (JsonNode?)i)]),
            SavedValueKind.NullList => null,
            _ => $"record {value.ClassName}",
        };
    }
}
