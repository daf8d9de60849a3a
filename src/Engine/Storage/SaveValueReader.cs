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
        // Nearly every save is one of the few layouts the game writes: read those straight off the bytes, and
        // leave anything else, however slightly different, to the full decoder.
        value = Canonical(bytes);
        return value is not null || TryReadWithDecoder(bytes, out value);
    }

    /// <summary>The general reading through the platform's NRBF decoder, for every layout.</summary>
    internal static bool TryReadWithDecoder(ReadOnlySpan<byte> bytes, [NotNullWhen(true)] out SavedValue? value)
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

    private static ReadOnlySpan<byte> Header => [0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0];

    private const byte RecordSystemClassWithMembersAndTypes = 4;
    private const byte RecordMemberReference = 9;
    private const byte RecordMessageEnd = 11;
    private const byte RecordArraySinglePrimitive = 15;
    private const byte TypePrimitive = 0;
    private const byte TypePrimitiveArray = 7;
    private const byte PrimitiveDouble = 6;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;

    /// <summary>
    /// A boxed int, long or double, or a list of ints, laid out exactly as the platform serialiser (and our writer)
    /// lays them out, as one root record and nothing after the end marker; null for anything else.
    /// </summary>
    private static SavedValue? Canonical(ReadOnlySpan<byte> b)
    {
        if (!b.StartsWith(Header)) return null;
        var r = new SpanReader(b[Header.Length..]);
        if (r.Byte() != RecordSystemClassWithMembersAndTypes || r.Int32() != 1) return null;
        var name = r.String();
        SavedValue? value = null;
        if (name.SequenceEqual("System.Int32"u8)) value = Boxed(ref r, PrimitiveInt32);
        else if (name.SequenceEqual("System.Int64"u8)) value = Boxed(ref r, PrimitiveInt64);
        else if (name.SequenceEqual("System.Double"u8)) value = Boxed(ref r, PrimitiveDouble);
        else if (name.SequenceEqual(Int32ListName)) value = List(ref r);
        return value is not null && r.Byte() == RecordMessageEnd && r.AtEnd ? value : null;
    }

    private static readonly byte[] Int32ListName = System.Text.Encoding.UTF8.GetBytes(NrbfWriter.Int32ListClassName);

    private static SavedValue? Boxed(ref SpanReader r, byte primitive)
    {
        if (r.Int32() != 1 || !r.String().SequenceEqual("m_value"u8) || r.Byte() != TypePrimitive || r.Byte() != primitive) return null;
        return primitive switch
        {
            PrimitiveInt32 => r.Ok(4) ? SavedValue.FromInt32(r.Int32()) : null,
            PrimitiveInt64 => r.Ok(8) ? SavedValue.FromInt64(r.Int64()) : null,
            _ => r.Ok(8) ? SavedValue.FromDouble(BitConverter.Int64BitsToDouble(r.Int64())) : null,
        };
    }

    private static SavedValue? List(ref SpanReader r)
    {
        if (r.Int32() != 3 || !r.String().SequenceEqual("_items"u8) || !r.String().SequenceEqual("_size"u8) || !r.String().SequenceEqual("_version"u8)) return null;
        if (r.Byte() != TypePrimitiveArray || r.Byte() != TypePrimitive || r.Byte() != TypePrimitive) return null;
        if (r.Byte() != PrimitiveInt32 || r.Byte() != PrimitiveInt32 || r.Byte() != PrimitiveInt32) return null;
        if (r.Byte() != RecordMemberReference) return null;
        int itemsId = r.Int32(), size = r.Int32();
        r.Int32(); // _version: how often the list changed, of no account to its value
        if (itemsId == 1 || r.Byte() != RecordArraySinglePrimitive || r.Int32() != itemsId) return null;
        int length = r.Int32();
        if (r.Byte() != PrimitiveInt32 || length < 0 || size < 0 || size > length || !r.Ok(length * 4L)) return null;
        var items = new int[size];
        var raw = r.Take(length * 4);
        for (int i = 0; i < size; i++) items[i] = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(raw[(i * 4)..]);
        return SavedValue.FromInt32List(items);
    }

    /// <summary>Little-endian reads off a span; past its end every read gives zero and <see cref="Failed"/> stays set.</summary>
    private ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at;

        public bool Failed { get; private set; }

        public readonly bool AtEnd => !Failed && at == bytes.Length;

        public readonly bool Ok(long count) => !Failed && count >= 0 && bytes.Length - at >= count;

        public ReadOnlySpan<byte> Take(int count)
        {
            if (!Ok(count))
            {
                Failed = true;
                return default;
            }
            var s = bytes.Slice(at, count);
            at += count;
            return s;
        }

        public byte Byte() => Take(1) is { Length: 1 } s ? s[0] : (byte)0xFF;

        public int Int32() => Take(4) is { Length: 4 } s ? System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(s) : 0;

        public long Int64() => Take(8) is { Length: 8 } s ? System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(s) : 0;

        // A length-prefixed string: seven bits of the length a byte, at most five bytes.
        public ReadOnlySpan<byte> String()
        {
            int length = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte b = Byte();
                length |= (b & 0x7F) << shift;
                if ((b & 0x80) == 0) return length < 0 ? Fail() : Take(length);
            }
            return Fail();
        }

        private ReadOnlySpan<byte> Fail()
        {
            Failed = true;
            return default;
        }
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
