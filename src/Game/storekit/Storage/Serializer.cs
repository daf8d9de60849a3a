using JunctionDash.Engine;
using JunctionDash.Engine.Storage;

namespace ZelmoGame.Storage;

/// <summary>
/// Writes one kit record per file as a binary class record (readable by any NRBF reader), to the full path the
/// caller gives, replacing the old file atomically. Reads never throw: a file that cannot be read or holds
/// another record is logged and reads as no object.
/// </summary>
public static class Serializer
{
    /// <summary>The library the records name: this game's assembly, where the record classes live.</summary>
    public static string LibraryName { get; } = typeof(Serializer).Assembly.FullName!;

    public static void Serialize<T>(T dataToSave, string filePath) where T : class, IKitRecord<T>
    {
        ArgumentNullException.ThrowIfNull(dataToSave);
        try
        {
            SaveFile.WriteRecord(filePath, dataToSave.ToRecord());
        }
        // A refused write leaves the old file; the game carries on with what it holds in memory.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"Serializer: cannot write {filePath}: {e.Message}");
        }
    }

    public static T? Deserialize<T>(string filePath) where T : class, IKitRecord<T>
    {
        if (!IsFileExist(filePath)) return null;
        var result = SaveFile.TryReadValue(filePath, out var value);
        if (result != SaveReadResult.Ok || value is null)
        {
            Log.Info($"Serializer: cannot read {filePath} ({result})");
            return null;
        }
        if (value.Kind != SavedValueKind.Class || value.ClassName != typeof(T).FullName)
        {
            Log.Info($"Serializer: {filePath} holds {value}, not {typeof(T).FullName}");
            return null;
        }
        var record = T.FromRecord(value);
        if (record is null) Log.Info($"Serializer: {filePath} is not a valid {typeof(T).Name}");
        return record;
    }

    public static bool IsFileExist(string filePath) => SaveFile.Exists(filePath);
}
