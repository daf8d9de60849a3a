using System.Globalization;
using JunctionDash.Engine.Storage;
using ZelmoGame.Skins;

namespace ZelmoGame.Storage;

/// <summary>The chosen skin, in the data folder's "current_skin_data".</summary>
public sealed class CurrentSkinData : IKitRecord<CurrentSkinData>
{
    public const string FileName = "current_skin_data";

    // An enum member is saved as the platform serialiser saves one: a record of the enum's type holding value__.
    private const string EnumValue = "value__";

    public UniqueSkin skin;

    public CurrentSkinData(UniqueSkin skin) => this.skin = skin;

    /// <summary>The data folder's path followed by "/current_skin_data"; null without a data folder.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the kit's name for it")]
    public static string? filename => Files.DataFolder is { } folder ? folder + "/" + FileName : null;

    public static CurrentSkinData? Load() => filename is { } path ? Serializer.Deserialize<CurrentSkinData>(path) : null;

    public static void Save(CurrentSkinData data)
    {
        if (filename is { } path) Serializer.Serialize(data, path);
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "CurrentSkinData: skin {0}", skin);

    public NrbfClass ToRecord() => new(typeof(CurrentSkinData).FullName!, Serializer.LibraryName,
        [("skin", new NrbfClass(typeof(UniqueSkin).FullName!, Serializer.LibraryName, [(EnumValue, (int)skin)]))]);

    public static CurrentSkinData? FromRecord(SavedValue record)
    {
        if (!record.Members.TryGetValue("skin", out var v) || v is not SavedValue { Kind: SavedValueKind.Class } e) return null;
        if (e.ClassName != typeof(UniqueSkin).FullName || !e.Members.TryGetValue(EnumValue, out var raw) || raw is not int i) return null;
        // A value outside the enumeration is a damaged file, not a skin.
        return Enum.IsDefined((UniqueSkin)i) ? new CurrentSkinData((UniqueSkin)i) : null;
    }
}
