namespace JunctionDash.Engine.Storage;

/// <summary>How a read of a data-folder file went.</summary>
public enum DataFileStatus
{
    Ok,

    /// <summary>Nothing there: a first run, or the value was never saved.</summary>
    Missing,

    /// <summary>A folder, a link, a pipe or a device where a file belongs: not opened, read as missing.</summary>
    NotRegular,

    /// <summary>Larger than <see cref="DataFile.MaxBytes"/>: not a file the game wrote.</summary>
    TooLarge,

    /// <summary>A regular file the system would not let us read.</summary>
    Unreadable,
}
