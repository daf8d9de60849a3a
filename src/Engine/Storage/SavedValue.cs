namespace JunctionDash.Engine.Storage;

/// <summary>
/// The one value a save file holds. Read the property that matches <see cref="Kind"/>; the others throw,
/// since asking a coin file for a list is a bug in the caller, not in the file.
/// </summary>
public sealed class SavedValue
{
    private readonly object? _value;
    private readonly string? _className;

    private SavedValue(SavedValueKind kind, object? value, string? className = null)
    {
        Kind = kind;
        _value = value;
        _className = className;
    }

    public SavedValueKind Kind { get; }

    public int Int32Value => Get<int>(SavedValueKind.Int32);

    public long Int64Value => Get<long>(SavedValueKind.Int64);

    public double DoubleValue => Get<double>(SavedValueKind.Double);

    public string StringValue => Get<string>(SavedValueKind.String);

    /// <summary>The list's items, only the first <c>_size</c> of its backing array.</summary>
    public IReadOnlyList<int> Int32List => Get<int[]>(SavedValueKind.Int32List);

    /// <summary>The full type name the record was saved under.</summary>
    public string ClassName => Get<string>(SavedValueKind.Class, _className);

    /// <summary>
    /// Members by name: int, long, bool, float, double, string (and the other NRBF primitives) as themselves,
    /// nulls as null, nested records as <see cref="SavedValue"/> of kind <see cref="SavedValueKind.Class"/>.
    /// </summary>
    public IReadOnlyDictionary<string, object?> Members => Get<IReadOnlyDictionary<string, object?>>(SavedValueKind.Class);

    internal static SavedValue FromInt32(int value) => new(SavedValueKind.Int32, value);

    internal static SavedValue FromInt64(long value) => new(SavedValueKind.Int64, value);

    internal static SavedValue FromDouble(double value) => new(SavedValueKind.Double, value);

    internal static SavedValue FromString(string value) => new(SavedValueKind.String, value);

    internal static SavedValue FromInt32List(int[] items) => new(SavedValueKind.Int32List, items);

    internal static SavedValue NullList { get; } = new(SavedValueKind.NullList, null);

    internal static SavedValue FromClass(string className, IReadOnlyDictionary<string, object?> members) =>
        new(SavedValueKind.Class, members, className);

    public override string ToString() => Kind switch
    {
        SavedValueKind.Int32List => $"Int32List[{string.Join(", ", Int32List)}]",
        SavedValueKind.NullList => "NullList",
        SavedValueKind.Class => $"Class {ClassName}",
        _ => $"{Kind} {_value}",
    };

    private T Get<T>(SavedValueKind expected, object? value = null)
    {
        if (Kind != expected)
            throw new InvalidOperationException($"The saved value is {Kind}, not {expected}.");
        return (T)(value ?? _value)!;
    }
}
