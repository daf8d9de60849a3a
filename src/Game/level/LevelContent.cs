// Content is read once from the shipped content folder at start-up and by the `levels check` command; the engine's storage layer is for saves, not authored data.
#pragma warning disable RS0030

using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace JunctionDash.Game.Level;

/// <summary>
/// Loads the authored level tables (<c>levels/level-NNN.json</c>, played in file-name order) and the
/// scenery palettes (<c>palettes.json</c>) from a content folder. Every file is checked in full so
/// one run lists all mistakes.
/// </summary>
public static partial class LevelContent
{
    public const string LevelFolder = "levels";
    public const string PaletteFile = "palettes.json";

    /// <summary>
    /// Built by reflection, so a public field added to Side can be authored at once. Its type must
    /// be float, int, bool or an enumeration, or TryRead throws instead of reporting an error.
    /// </summary>
    private static readonly IReadOnlyDictionary<string, FieldInfo> SideFields = ContentJson.FieldsOf(typeof(Side));
    /// <summary>
    /// Only feeds the unknown-field message; the switch in ReadLevelFile decides what is accepted,
    /// so keep the two in step.
    /// </summary>
    private static readonly string[] TableFields = ["backgroundObject", "sides"];
    /// <summary>
    /// Gates ReadPalette and lists what it requires. A name added here also needs its own case
    /// there, or its colour lands in tree.
    /// </summary>
    private static readonly string[] PaletteFields = ["fog", "bg1", "bg2", "tree"];

    // The builder has ground materials for these two kinds only.
    private static readonly TypeObject[] GroundKinds = [TypeObject.TreeXStone, TypeObject.Desert];

    /// <summary>
    /// CheckNumbering slices the digits out by position, so a change to this pattern must be
    /// matched there.
    /// </summary>
    [GeneratedRegex(@"^level-\d{3}\.json$")]
    private static partial Regex LevelFileName();

    /// <summary>
    /// Both loaders run even if the first fails, and both append to the same error list. A part
    /// with errors comes back as null, while the file list still describes the level files that
    /// were visited.
    /// </summary>
    public static LevelContentResult Load(string contentDir)
    {
        var errors = new List<string>();
        // Resolving the full path first gives a real folder name for inputs such as "." or
        // "content/", and messages then start with that name rather than a machine-specific path.
        var shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir)));
        var files = new List<LevelFileInfo>();
        var levels = LoadLevels(Path.Combine(contentDir, LevelFolder), $"{shown}/{LevelFolder}", files, errors);
        var palettes = LoadPalettes(Path.Combine(contentDir, PaletteFile), $"{shown}/{PaletteFile}", errors);
        return new LevelContentResult(levels, palettes, files, errors);
    }

    /// <summary>
    /// Returns null if the folder is missing or anything below adds an error, so a partial set of
    /// levels never gets out.
    /// </summary>
    private static LevelManager? LoadLevels(string dir, string shownDir, List<LevelFileInfo> files, List<string> errors)
    {
        var folderErrors = new ContentErrors(shownDir, errors);
        if (!Directory.Exists(dir))
        {
            folderErrors.Add("", "folder not found");
            return null;
        }

        // The directory listing has no guaranteed order, and ordinal sorting does not vary with
        // the machine's culture. CheckNumbering relies on ascending names.
        var names = Directory.GetFiles(dir, "*.json").Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        var manager = new LevelManager();
        // The list is shared, so success is judged by whether it grew from here, not by whether it
        // is empty.
        var before = errors.Count;
        var expected = 1;
        foreach (var name in names)
        {
            var fileErrors = new ContentErrors($"{shownDir}/{name}", errors);
            // Play order is file-name order, so a stray name would silently reorder the levels.
            if (!LevelFileName().IsMatch(name))
            {
                fileErrors.Add("", "level files are named level-NNN.json with three digits");
                continue;
            }
            expected = CheckNumbering(name, expected, shownDir, errors);
            var table = ReadLevelFile(Path.Combine(dir, name), fileErrors);
            // Recorded even when the table is null, so a broken file still shows up with its error
            // count. The first argument is the zero-based position among correctly named files.
            // Numbering errors go through separate collectors and are not in this count.
            files.Add(new LevelFileInfo(files.Count, name, table?.sides.Count ?? 0, table?.backgroundObject ?? TypeObject.None, fileErrors.Count));
            if (table is not null)
                manager.level.Add(table);
        }

        // The level wrap divides by count - 1.
        if (files.Count < 2)
            folderErrors.Add("", $"{files.Count} level table(s) found; at least two are needed");

        return errors.Count == before ? manager : null;
    }

    /// <summary>
    /// Levels are numbered from 1 without gaps: a deleted file would silently move every later level up one, and
    /// a player's saved level would then open a different road.
    /// </summary>
    private static int CheckNumbering(string name, int expected, string shownDir, List<string> errors)
    {
        // Skips the six characters of "level-" and takes three digits: "level-007.json" gives 7.
        var number = int.Parse(name.AsSpan(6, 3), CultureInfo.InvariantCulture);
        if (number == 0)
            new ContentErrors($"{shownDir}/{name}", errors).Add("", "levels are numbered from level-001.json");
        else if (number > expected)
        {
            // With 3 expected and level-005.json found, this names level-003.json to
            // level-004.json; with level-004.json found, it names level-003.json alone.
            var missing = number - expected == 1
                ? $"level-{expected:000}.json is missing"
                : $"level-{expected:000}.json to level-{number - 1:000}.json are missing";
            // Filed under the first absent file's name, as that is the one the author has to
            // supply.
            new ContentErrors($"{shownDir}/{LevelFile(expected)}", errors)
                .Add("", $"missing: {missing} before {name}; the levels after the gap would be renumbered");
        }
        // Continues from the number found rather than the one expected, so one gap is reported
        // once and not again for every later file.
        return number + 1;
    }

    private static string LevelFile(int number) => $"level-{number:000}.json";

    /// <summary>
    /// Null means the file could not be read or parsed, or its root is not an object. Field
    /// mistakes still return a table, so the rest of the file gets checked and its records counted;
    /// LoadLevels rejects the set because of the logged errors.
    /// </summary>
    private static LevelTable? ReadLevelFile(string path, ContentErrors errors)
    {
        var bytes = ReadBytes(path, errors);
        if (bytes is null)
            return null;
        // The elements read below belong to this document and die with it on return, so the table
        // must hold only values taken out of them.
        using var document = ContentJson.Parse(bytes, errors);
        if (document is null || !ContentJson.ExpectObject(document.RootElement, "", errors))
            return null;

        var table = new LevelTable();
        // These track presence, not validity, so a field with a bad value is not also reported as
        // missing.
        bool sawBackground = false, sawSides = false;
        foreach (var property in ContentJson.Properties(document.RootElement, "", errors))
        {
            switch (property.Name)
            {
                case "backgroundObject":
                    sawBackground = true;
                    if (ContentJson.TryReadEnum(property.Value, typeof(TypeObject), property.Name, errors, out var kind))
                    {
                        table.backgroundObject = (TypeObject)kind!;
                        if (!GroundKinds.Contains(table.backgroundObject))
                            errors.Add(property.Name, $"\"{table.backgroundObject}\" has no ground materials; use {string.Join(" or ", GroundKinds)}");
                    }
                    break;
                case "sides":
                    sawSides = true;
                    ReadSides(property.Value, table.sides, errors);
                    // The kind is tested again because GetArrayLength throws on anything but an
                    // array, and ReadSides has already reported that case.
                    if (property.Value.ValueKind == JsonValueKind.Array && property.Value.GetArrayLength() == 0)
                        errors.Add("sides", "a level needs at least one record");
                    break;
                default:
                    errors.Add(property.Name, ContentJson.UnknownField(property.Name, TableFields, nameof(LevelTable)));
                    break;
            }
        }
        if (!sawBackground)
            errors.Add("backgroundObject", $"missing; use {string.Join(" or ", GroundKinds)}");
        if (!sawSides)
            errors.Add("sides", "missing");
        return table;
    }

    /// <summary>
    /// Appends to the given list and reports problems by record and field. Records that are not
    /// objects are left out; a record with bad fields is still added, with those fields at their
    /// defaults.
    /// </summary>
    private static void ReadSides(JsonElement array, List<Side> sides, ContentErrors errors)
    {
        if (!ContentJson.ExpectKind(array, JsonValueKind.Array, "an array of records", "sides", errors))
            return;
        var count = array.GetArrayLength();
        // Checked before any record is read, so an oversized array yields one error rather than
        // one for each bad record in it.
        if (count > SideLimits.MaxSides)
        {
            errors.Add("sides", $"{count} records; a level holds at most {SideLimits.MaxSides}");
            return;
        }
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            // The index advances before any check, so a skipped record still uses its number and
            // later paths match the file.
            var path = $"sides[{index++}]";
            if (!ContentJson.ExpectObject(element, path, errors))
                continue;
            var side = new Side();
            foreach (var property in ContentJson.Properties(element, path, errors))
            {
                var fieldPath = ContentJson.Join(path, property.Name);
                // The field is set only after the name, type and range checks pass in that order;
                // each failing check logs its own message.
                if (!SideFields.TryGetValue(property.Name, out var field))
                    errors.Add(fieldPath, ContentJson.UnknownField(property.Name, SideFields.Keys, nameof(Side)));
                else if (ContentJson.TryRead(property.Value, field.FieldType, fieldPath, errors, out var value) && InRange(property, value, fieldPath, errors))
                    field.SetValue(side, value);
            }
            sides.Add(side);
        }
    }

    /// <summary>
    /// Passes booleans, enumerations and numeric fields without an entry in SideLimits.Fields; only
    /// a number outside its listed range is refused.
    /// </summary>
    private static bool InRange(JsonProperty field, object? value, string path, ContentErrors errors)
    {
        double? number = value switch
        {
            float f => f,
            int i => i,
            _ => null,
        };
        if (number is not { } n || !SideLimits.Fields.TryGetValue(field.Name, out var range) || range.Contains(n))
            return true;
        // As written: 1e30 read back through a float would print as 1.0000000150474662E+30.
        errors.Add(path, $"{field.Value.GetRawText()} is outside {range}");
        return false;
    }

    /// <summary>
    /// Unlike the level loader, this judges success by the collector's own count, so earlier level
    /// errors cannot void good palettes.
    /// </summary>
    private static BackgroundSetting? LoadPalettes(string path, string shown, List<string> errors)
    {
        var fileErrors = new ContentErrors(shown, errors);
        var bytes = ReadBytes(path, fileErrors);
        if (bytes is null)
            return null;
        using var document = ContentJson.Parse(bytes, fileErrors);
        if (document is null || !ContentJson.ExpectObject(document.RootElement, "", fileErrors))
            return null;

        var palettes = new List<Background>();
        var sawList = false;
        foreach (var property in ContentJson.Properties(document.RootElement, "", fileErrors))
        {
            if (property.Name != "backgrounds")
            {
                fileErrors.Add(property.Name, ContentJson.UnknownField(property.Name, ["backgrounds"], nameof(BackgroundSetting)));
                continue;
            }
            sawList = true;
            if (!ContentJson.ExpectKind(property.Value, JsonValueKind.Array, "an array of palettes", "backgrounds", fileErrors))
                continue;
            var index = 0;
            foreach (var element in property.Value.EnumerateArray())
                palettes.Add(ReadPalette(element, $"backgrounds[{index++}]", fileErrors));
        }
        // GetBackground indexes this list by the stored preference, so it can never be empty.
        if (!sawList)
            fileErrors.Add("backgrounds", "missing");
        else if (palettes.Count == 0 && fileErrors.Count == 0)
            fileErrors.Add("backgrounds", "at least one palette is needed");

        // One bad palette rejects the whole list, since dropping just that one would shift the
        // indexes that stored picks refer to.
        return fileErrors.Count == 0 ? new BackgroundSetting { backgrounds = [.. palettes] } : null;
    }

    /// <summary>
    /// Always returns a palette, even for a bad element; the logged errors make LoadPalettes
    /// discard the list.
    /// </summary>
    private static Background ReadPalette(JsonElement element, string path, ContentErrors errors)
    {
        var palette = new Background();
        if (!ContentJson.ExpectObject(element, path, errors))
            return palette;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in ContentJson.Properties(element, path, errors))
        {
            var fieldPath = ContentJson.Join(path, property.Name);
            if (!PaletteFields.Contains(property.Name))
            {
                errors.Add(fieldPath, ContentJson.UnknownField(property.Name, PaletteFields, nameof(Background)));
                continue;
            }
            // Marked before the colour is parsed, so a malformed colour is reported once and not
            // also as missing.
            seen.Add(property.Name);
            if (!ContentJson.TryReadColor(property.Value, fieldPath, errors, out var color))
                continue;
            switch (property.Name)
            {
                case "fog": palette.fog = color; break;
                case "bg1": palette.bg1 = color; break;
                case "bg2": palette.bg2 = color; break;
                // Only "tree" can get here, because the PaletteFields check has turned away
                // unknown names.
                default: palette.tree = color; break;
            }
        }
        // An omitted colour would be transparent black, which is never what a palette author meant.
        foreach (var missing in PaletteFields.Where(f => !seen.Contains(f)))
            errors.Add(ContentJson.Join(path, missing), "missing");
        return palette;
    }

    /// <summary>A content file's bytes, refused when missing, unreadable or over the size limit.</summary>
    internal static byte[]? ReadBytes(string path, ContentErrors errors)
    {
        try
        {
            // A buffer size of 1 turns off the stream's own buffering, which a single read of the
            // whole file does not need.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            // A file this big is a mistake (a pasted dump, the wrong file); refuse it before reading it in.
            if (stream.Length > SideLimits.MaxFileBytes)
            {
                errors.Add("", $"{stream.Length.ToString("N0", CultureInfo.InvariantCulture)} bytes; a content file holds at most {SideLimits.MaxFileBytes / 1024} KiB");
                return null;
            }
            var bytes = new byte[stream.Length];
            // Throws EndOfStreamException if the file shrank after its length was taken; that is
            // an IOException, so it is reported below.
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A missing parent folder raises DirectoryNotFoundException, a different type, so it
            // takes the second message.
            errors.Add("", e is FileNotFoundException ? "file not found" : $"cannot be read: {e.Message}");
            return null;
        }
    }
}
