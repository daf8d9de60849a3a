using JunctionDash.Engine.Storage;

namespace ZelmoGame.Storage;

/// <summary>Whether one skin is owned; one file per skin ("skin_" and the skin's name).</summary>
public sealed class SkinSerializableData : IKitRecord<SkinSerializableData>
{
    private bool _isPurchased;

    public SkinSerializableData(bool isPurchased) => _isPurchased = isPurchased;

    public bool IsPurchased
    {
        get => _isPurchased;
        set => _isPurchased = value;
    }

    /// <summary>Reads the skin file <paramref name="filename"/> of the data folder; null when there is none to read.</summary>
    public static SkinSerializableData? Load(string filename) =>
        Files.PathOf(filename) is { } path ? Serializer.Deserialize<SkinSerializableData>(path) : null;

    public static void Save(SkinSerializableData data, string filename)
    {
        if (Files.PathOf(filename) is { } path) Serializer.Serialize(data, path);
    }

    public NrbfClass ToRecord() => new(typeof(SkinSerializableData).FullName!, Serializer.LibraryName, [("_isPurchased", _isPurchased)]);

    public static SkinSerializableData? FromRecord(SavedValue record) =>
        record.Members.TryGetValue("_isPurchased", out var v) && v is bool b ? new SkinSerializableData(b) : null;
}
