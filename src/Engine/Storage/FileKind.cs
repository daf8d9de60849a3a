namespace JunctionDash.Engine.Storage;

/// <summary>What sits at a path, looked at without following a symbolic link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,

    /// <summary>A named pipe, a device, a socket: opening one can block or never end.</summary>
    Special,

    /// <summary>Something the system would not let us look at (a folder on the way without permission).</summary>
    Unknown,
}
