using JunctionDash.Engine.Storage;

namespace ZelmoGame.Storage;

/// <summary>The kit wallet's amount as a decimal string, in the data folder's "coindata".</summary>
public sealed class CoinsSerializableData : IKitRecord<CoinsSerializableData>
{
    public string value;

    public CoinsSerializableData(string value) => this.value = value;

    public NrbfClass ToRecord() => new(typeof(CoinsSerializableData).FullName!, Serializer.LibraryName, [("value", value)]);

    public static CoinsSerializableData? FromRecord(SavedValue record) =>
        record.Members.TryGetValue("value", out var v) && v is string s ? new CoinsSerializableData(s) : null;
}
