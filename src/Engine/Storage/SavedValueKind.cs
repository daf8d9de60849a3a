namespace JunctionDash.Engine.Storage;

/// <summary>What a save file turned out to hold.</summary>
public enum SavedValueKind
{
    Int32,
    Int64,
    Double,
    String,
    Int32List,

    /// <summary>A null root: how a null list is saved.</summary>
    NullList,

    /// <summary>A plain record (or any other class) with its members by name.</summary>
    Class,
}
