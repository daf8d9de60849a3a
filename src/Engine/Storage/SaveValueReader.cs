using System.Diagnostics.CodeAnalysis;
using System.Formats.Nrbf;

namespace JunctionDash.Engine.Storage;

/// <summary>Reads the one value of an NRBF save file. Anything it cannot make sense of is simply not a value.</summary>
public static class SaveValueReader
{
    // Records nest this deep at most in real saves; a deeper (or cyclic) graph is a damaged or hostile file.
    private const int MaxDepth = 16;

    private static readonly byte[] NullRootPayload = NrbfWriter.WriteInt32List(null);

    /// <summary>
    /// Decodes <paramref name="bytes"/>. Returns false for empty, truncated or garbage input and for values
    /// outside <see cref="SavedValueKind"/>; never throws for bad input.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out SavedValue? value)
    {
        value = null;
        // The decoder insists on a root record with an id, which a null root lacks.
        if (bytes.SequenceEqual(NullRootPayload))
        {
            value = SavedValue.NullList;
            return true;
        }
        if (!NrbfDecoder.StartsWithPayloadHeader(bytes))
            return false;

        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.Decode(stream);
            value = FromRoot(root);
        }
        // The decoder reports bad input through several exception types; a save file must never crash the game.
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            value = null;
        }
        return value is not null;
    }

    private static SavedValue? FromRoot(SerializationRecord root) => root switch
    {
        PrimitiveTypeRecord<int> r => SavedValue.FromInt32(r.Value),
        PrimitiveTypeRecord<long> r => SavedValue.FromInt64(r.Value),
        PrimitiveTypeRecord<double> r => SavedValue.FromDouble(r.Value),
        PrimitiveTypeRecord<string> r => SavedValue.FromString(r.Value),
        ClassRecord c when c.TypeNameMatches(typeof(List<int>)) => FromInt32List(c),
        ClassRecord c => FromClass(c, 0),
        _ => null,
    };

    private static SavedValue? FromInt32List(ClassRecord list)
    {
        int size = list.GetInt32("_size");
        int[] items = list.GetArrayRecord("_items") switch
        {
            SZArrayRecord<int> array => array.GetArray(),
            null => [],
            _ => throw new InvalidDataException("A list's items are not an int array."),
        };
        // Real lists carry spare capacity past _size; only the first _size items are the list.
        if (size < 0 || size > items.Length)
            return null;
        return SavedValue.FromInt32List(size == items.Length ? items : items[..size]);
    }

    private static SavedValue? FromClass(ClassRecord record, int depth)
    {
        if (depth > MaxDepth)
            return null;
        var members = new Dictionary<string, object?>();
        foreach (string name in record.MemberNames)
        {
            object? raw = record.GetRawValue(name);
            switch (raw)
            {
                case ClassRecord nested:
                    var nestedValue = FromClass(nested, depth + 1);
                    if (nestedValue is null)
                        return null;
                    members[name] = nestedValue;
                    break;
                case SerializationRecord:
                    // Arrays and other records have no place in a plain save record.
                    return null;
                default:
                    members[name] = raw;
                    break;
            }
        }
        return SavedValue.FromClass(record.TypeName.FullName, members);
    }
}
