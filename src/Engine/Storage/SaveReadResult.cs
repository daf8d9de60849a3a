namespace JunctionDash.Engine.Storage;

/// <summary>Why a save file did or did not yield a value, so the caller can log one line naming the file.</summary>
public enum SaveReadResult
{
    Ok,

    /// <summary>No such file: a first run, or the value was never saved.</summary>
    Missing,

    /// <summary>The file exists but could not be read or decoded (empty, truncated, garbage, locked).</summary>
    Unreadable,

    /// <summary>The file decoded, but holds another kind of value than the one asked for.</summary>
    WrongKind,
}
