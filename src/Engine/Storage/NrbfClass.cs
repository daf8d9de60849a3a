namespace JunctionDash.Engine.Storage;

/// <summary>
/// A plain record to save as an NRBF class record: the class and library (assembly) names the old saves used,
/// and its fields in declaration order. A member value may be an int, long, bool, float, double, string,
/// null (saved as a string-typed field holding null) or another <see cref="NrbfClass"/>.
/// </summary>
/// <remarks>
/// Identity matters: the same instance (or string instance) used twice is written once and referenced,
/// as the platform serialiser does for a shared object.
/// </remarks>
public sealed class NrbfClass
{
    public NrbfClass(string className, string libraryName, IReadOnlyList<(string Name, object? Value)> members)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ArgumentNullException.ThrowIfNull(members);
        ClassName = className;
        LibraryName = libraryName;
        Members = members;
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public IReadOnlyList<(string Name, object? Value)> Members { get; }
}
