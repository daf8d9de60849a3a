// Content is read once from the shipped content folder at start-up and by the `levels check` command.
#pragma warning disable RS0030

using System.Text.Json;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// Loads the vehicle table (<c>skins.json</c>) from a content folder, checking every record so one run lists every
/// mistake with its file, record and field.
/// </summary>
public static class SkinContent
{
    public const string FileName = "skins.json";

    public const long MaxFileBytes = SideLimits.MaxFileBytes;

    /// <summary>
    /// A longer list is refused whole before its records are read: 1000 records pass, 1001 give a
    /// single error.
    /// </summary>
    public const int MaxRecords = 1000;

    /// <summary>
    /// The bound itself is allowed: 10 passes and 10.5 is an error.
    /// </summary>
    public const float MaxSize = 10f;

    /// <summary>
    /// These two lists only feed the messages about unknown fields. The switches in Load and
    /// ReadField decide what is read, so a new field needs both a case there and a name here.
    /// </summary>
    private static readonly string[] TableFields = ["groupType", "skinList"];
    private static readonly string[] RecordFields = ["id", "rank", "size", "price", "ads", "isDaily", "skin", "bought"];

    /// <summary>The table, or null with the reasons added to <paramref name="errors"/>.</summary>
    public static SkinTable? Load(string contentDir, List<string> errors)
    {
        // A missing list is a caller's mistake and throws; mistakes in the content are added to
        // the list instead.
        ArgumentNullException.ThrowIfNull(errors);
        // GetFullPath turns a relative folder such as "." into one with a name, and trimming the
        // last separator keeps GetFileName from returning an empty string: "content/" is shown as
        // "content".
        var shown = Path.GetFileName(Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentDir)));
        var fileErrors = new ContentErrors($"{shown}/{FileName}", errors);
        var bytes = LevelContent.ReadBytes(Path.Combine(contentDir, FileName), fileErrors);
        if (bytes is null) return null;
        using var document = ContentJson.Parse(bytes, fileErrors);
        if (document is null || !ContentJson.ExpectObject(document.RootElement, "", fileErrors)) return null;

        var table = new SkinTable();
        // Set when the field is present, even with an unusable value, so a bad list is reported by
        // ReadRecords and not as missing too.
        var sawList = false;
        foreach (var property in ContentJson.Properties(document.RootElement, "", fileErrors))
        {
            switch (property.Name)
            {
                case "groupType":
                    // A table without groupType keeps the enum's default and is no error; of the
                    // two table fields only skinList is required.
                    if (ContentJson.TryReadEnum(property.Value, typeof(GroupType), property.Name, fileErrors, out var group)) table.groupType = (GroupType)group!;
                    break;
                case "skinList":
                    sawList = true;
                    ReadRecords(property.Value, table.skinList, fileErrors);
                    break;
                default:
                    fileErrors.Add(property.Name, ContentJson.UnknownField(property.Name, TableFields, nameof(SkinTable)));
                    break;
            }
        }
        // The check for the default vehicle is skipped when no record was read, because
        // ReadRecords has already reported why.
        if (!sawList) fileErrors.Add("skinList", "missing");
        else if (table.skinList.Count > 0 && table.GetInfo(Shop.DefaultCar) is null) fileErrors.Add("skinList", $"no record has id {Shop.DefaultCar}, the vehicle every player owns");
        // One mistake refuses the whole table, so the readers may leave half-filled records
        // behind: they never reach the caller.
        return fileErrors.Count == 0 ? table : null;
    }

    private static void ReadRecords(JsonElement array, List<SkinInfo> records, ContentErrors errors)
    {
        if (!ContentJson.ExpectKind(array, JsonValueKind.Array, "an array of records", "skinList", errors)) return;
        if (array.GetArrayLength() > MaxRecords)
        {
            errors.Add("skinList", $"{array.GetArrayLength()} records; at most {MaxRecords}");
            return;
        }
        if (array.GetArrayLength() == 0) errors.Add("skinList", "a table needs at least one record");
        var ids = new HashSet<int>();
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            // The index moves on before the element is checked, so a skipped element still counts
            // and the third one is always skinList[2].
            var path = $"skinList[{index++}]";
            if (!ContentJson.ExpectObject(element, path, errors)) continue;
            var info = new SkinInfo();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in ContentJson.Properties(element, path, errors))
            {
                var field = ContentJson.Join(path, property.Name);
                // Noted before the value is read, so a field with a bad value counts as present
                // and is not reported as missing as well.
                seen.Add(property.Name);
                ReadField(info, property, field, errors);
            }
            // Only id and skin are required; other absent fields keep the defaults of SkinInfo.
            // When two records have id 7 the later one is reported, since SkinTable.GetInfo would
            // only ever find the first.
            if (!seen.Contains("id")) errors.Add(ContentJson.Join(path, "id"), "missing");
            else if (!ids.Add(info.id)) errors.Add(ContentJson.Join(path, "id"), $"id {info.id} is given to an earlier record too");
            if (!seen.Contains("skin")) errors.Add(ContentJson.Join(path, "skin"), $"missing; name a vehicle model ({string.Join(", ", VehicleModels.Names)})");
            // Added even when it has errors, so that Load can still look for the default vehicle
            // among the records.
            records.Add(info);
        }
    }

    private static void ReadField(SkinInfo info, JsonProperty property, string path, ContentErrors errors)
    {
        object? value;
        switch (property.Name)
        {
            case "id":
                if (ContentJson.TryRead(property.Value, typeof(int), path, errors, out value))
                {
                    info.id = (int)value!;
                    if (info.id < 0) errors.Add(path, $"{info.id} is negative; ids are 0 or more");
                }
                break;
            case "rank":
                if (ContentJson.TryReadEnum(property.Value, typeof(RankCar), path, errors, out value)) info.rank = (RankCar)value!;
                break;
            case "size":
                if (ContentJson.TryRead(property.Value, typeof(float), path, errors, out value))
                {
                    info.size = (float)value!;
                    if (info.size is < 0 or > MaxSize) errors.Add(path, $"{info.size} is outside 0 to {MaxSize} (0 reads as 1)");
                }
                break;
            case "price":
                // No range check: 0 or less is valid and means the vehicle is not sold for coins.
                if (ContentJson.TryRead(property.Value, typeof(int), path, errors, out value)) info.price = (int)value!;
                break;
            case "ads":
                if (ContentJson.TryRead(property.Value, typeof(int), path, errors, out value)) info.ads = (int)value!;
                break;
            case "isDaily":
                if (ContentJson.TryRead(property.Value, typeof(bool), path, errors, out value)) info.isDaily = (bool)value!;
                break;
            case "bought":
                if (ContentJson.TryRead(property.Value, typeof(bool), path, errors, out value)) info.bought = (bool)value!;
                break;
            case "skin":
                // The kind is checked first because GetString throws on a number, an object or
                // another value that is not text.
                if (!ContentJson.ExpectKind(property.Value, JsonValueKind.String, "a vehicle model name", path, errors)) break;
                var name = property.Value.GetString()!;
                // The name is checked here because UseModel only stores it; the template is built
                // when SkinInfo.skin is first read, long after the content check.
                if (VehicleModels.Has(name)) info.UseModel(name);
                else errors.Add(path, $"\"{name}\" is not a vehicle model ({string.Join(", ", VehicleModels.Names)})");
                break;
            default:
                errors.Add(path, ContentJson.UnknownField(property.Name, RecordFields, nameof(SkinInfo)));
                break;
        }
    }
}
