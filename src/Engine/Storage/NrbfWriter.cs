/*
 * Turns a value into a byte array held in memory, leaving storage to the caller. Each public
 * method writes a header, a body and an end marker to its own stream; single numbers share one
 * boxed layout, integer lists are laid out by hand, and records go through a GraphWriter created
 * for that call. The layout is strictly sequential, with ids linking the records, so the order of
 * the writes is itself the format. The static type of each argument matters as well, because it
 * picks the BinaryWriter overload and so the width on disk.
 */
using System.Text;

namespace JunctionDash.Engine.Storage;

/// <summary>
/// Writes single-value save files in the platform's NRBF record format, byte for byte as the platform
/// serialiser lays them out, so saves stay interchangeable with the files earlier builds wrote.
/// </summary>
public static class NrbfWriter
{
    /// <summary>The library name system types carry inside type names; saves always name mscorlib, whatever runtime wrote them.</summary>
    public const string MscorlibName = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";

    /// <summary>The class name a <c>List&lt;int&gt;</c> is saved under.</summary>
    public const string Int32ListClassName = "System.Collections.Generic.List`1[[System.Int32, " + MscorlibName + "]]";

    /// <summary>
    /// The first byte of each record, telling a reader how to parse what follows. These must stay
    /// typed as byte: an int constant would select the four-byte overload and shift everything
    /// after it.
    /// </summary>
    private const byte RecordClassWithId = 1;
    private const byte RecordSystemClassWithMembersAndTypes = 4;
    private const byte RecordClassWithMembersAndTypes = 5;
    private const byte RecordBinaryObjectString = 6;
    private const byte RecordMemberReference = 9;
    private const byte RecordObjectNull = 10;
    private const byte RecordMessageEnd = 11;
    private const byte RecordBinaryLibrary = 12;
    private const byte RecordArraySinglePrimitive = 15;

    /// <summary>
    /// Member type codes, one per member, written as a block after the member names.
    /// </summary>
    private const byte TypePrimitive = 0;
    private const byte TypeString = 1;
    private const byte TypeClass = 4;
    private const byte TypePrimitiveArray = 7;

    /// <summary>
    /// Primitive codes, written after the type block for primitive members and as the element type
    /// of an array.
    /// </summary>
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveDouble = 6;
    private const byte PrimitiveInt32 = 8;
    private const byte PrimitiveInt64 = 9;
    private const byte PrimitiveSingle = 11;

    /// <summary>
    /// An int, so it takes four bytes. The header names this id as the root, so the outermost
    /// record has to carry it.
    /// </summary>
    private const int RootId = 1;

    /// <summary>
    /// The result is 54 bytes whatever the value: 17 of header, 32 of class description, 4 of value
    /// and 1 end marker. The value is little-endian, so 120 is stored as 78 00 00 00.
    /// </summary>
    public static byte[] WriteInt32(int value) => WriteBoxed("System.Int32", PrimitiveInt32, w => w.Write(value));

    public static byte[] WriteInt64(long value) => WriteBoxed("System.Int64", PrimitiveInt64, w => w.Write(value));

    public static byte[] WriteDouble(double value) => WriteBoxed("System.Double", PrimitiveDouble, w => w.Write(value));

    /// <summary>
    /// Writes a <c>List&lt;int&gt;</c>. The backing array keeps a <see cref="List{T}"/>'s spare capacity and the
    /// version counts one change per item, as for a list filled by Add; a null list writes a null root.
    /// </summary>
    public static byte[] WriteInt32List(IReadOnlyList<int>? list)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        WriteHeader(w);
        if (list is null)
        {
            // The platform serialiser neither writes nor reads a null root, so only our reader knows this form.
            w.Write(RecordObjectNull);
        }
        else
        {
            // Three items added to an empty list give a capacity of 4, so four slots are written,
            // the last as 0. Any other list type gets exactly Count slots.
            int capacity = list is List<int> concrete ? concrete.Capacity : list.Count;
            const int itemsId = RootId + 1;
            w.Write(RecordSystemClassWithMembersAndTypes);
            w.Write(RootId);
            w.Write(Int32ListClassName);
            w.Write(3);
            w.Write("_items");
            w.Write("_size");
            w.Write("_version");
            // First one type code per member, then one detail per member in the same order: the
            // element type for the array, the primitive code for the two integers.
            w.Write(TypePrimitiveArray);
            w.Write(TypePrimitive);
            w.Write(TypePrimitive);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            w.Write(PrimitiveInt32);
            // Member values follow in declared order. The array is only referenced here, by id 2,
            // and its record comes after this one.
            w.Write(RecordMemberReference);
            w.Write(itemsId);
            // The first count is _size, the second _version.
            w.Write(list.Count);
            w.Write(list.Count);

            w.Write(RecordArraySinglePrimitive);
            w.Write(itemsId);
            // The length is the capacity, not the item count; _size tells a reader how many slots
            // are in use.
            w.Write(capacity);
            w.Write(PrimitiveInt32);
            for (int i = 0; i < capacity; i++)
                w.Write(i < list.Count ? list[i] : 0);
        }
        w.Write(RecordMessageEnd);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>Writes a plain record of the given class from the given library; see <see cref="NrbfClass"/> for member values.</summary>
    public static byte[] WriteClass(string className, string libraryName, IReadOnlyList<(string Name, object? Value)> members) =>
        WriteClass(new NrbfClass(className, libraryName, members));

    /// <summary>Writes a plain record, with any nested records after it in the order they are first referenced.</summary>
    /// <exception cref="ArgumentException">A member value is of a type a save file cannot hold.</exception>
    public static byte[] WriteClass(NrbfClass root)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        WriteHeader(w);
        // A fresh writer per call restarts the ids at 1, matching the header. If a member is
        // refused, the exception discards the partial stream and no bytes are returned.
        new GraphWriter(w).Write(root);
        w.Write(RecordMessageEnd);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Writes a one-member system class, which needs no library record. The class name, the
    /// primitive code and the width written by the callback must agree; nothing here checks them.
    /// </summary>
    private static byte[] WriteBoxed(string className, byte primitive, Action<BinaryWriter> writeValue)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        WriteHeader(w);
        w.Write(RecordSystemClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(className);
        w.Write(1);
        w.Write("m_value");
        w.Write(TypePrimitive);
        w.Write(primitive);
        writeValue(w);
        w.Write(RecordMessageEnd);
        w.Flush();
        return stream.ToArray();
    }

    /// <summary>
    /// Seventeen bytes: record type 0, the root id, header id -1, then format version 1 and 0.
    /// </summary>
    private static void WriteHeader(BinaryWriter w)
    {
        w.Write((byte)0);
        w.Write(RootId);
        w.Write(-1);
        w.Write(1);
        w.Write(0);
    }

    /// <summary>Hands out ids in first-seen order from one counter, as the platform serialiser does, so the bytes match.</summary>
    private sealed class GraphWriter(BinaryWriter w)
    {
        /// <summary>
        /// Keyed by instance, not content: two equal strings held in separate instances get
        /// separate ids and are both written in full.
        /// </summary>
        private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> _libraryIds = [];
        /// <summary>
        /// Maps a class layout to the object id of the first record written with it.
        /// </summary>
        private readonly Dictionary<string, int> _metadataIds = [];
        private readonly Queue<NrbfClass> _pending = new();
        /// <summary>
        /// Objects, strings and libraries draw from this one counter. A root with one nested record
        /// in the same library gives root 1, library 2, nested record 3.
        /// </summary>
        private int _nextId = RootId;

        public void Write(NrbfClass root)
        {
            // The root must take its id before anything else, or its library would claim 1 and the
            // header would point at the wrong record.
            IdOf(root);
            _pending.Enqueue(root);
            while (_pending.TryDequeue(out var record))
                WriteRecord(record);
        }

        private int IdOf(object value)
        {
            if (!_objectIds.TryGetValue(value, out int id))
            {
                id = _nextId++;
                _objectIds.Add(value, id);
            }
            return id;
        }

        /// <summary>
        /// The first record of a layout carries its full description; later ones name that record's
        /// id and write only their values.
        /// </summary>
        private void WriteRecord(NrbfClass record)
        {
            int objectId = _objectIds[record];
            var members = record.Members;
            // A member of an unsupported type throws here, before any byte of this record is
            // written.
            string metadataKey = MetadataKey(record);
            if (_metadataIds.TryGetValue(metadataKey, out int metadataId))
            {
                w.Write(RecordClassWithId);
                w.Write(objectId);
                w.Write(metadataId);
            }
            else
            {
                // Library records may not interrupt a class record, so every library it names goes out first.
                int libraryId = LibraryId(record.LibraryName);
                // Called for the write it causes; the ids are looked up again when the member
                // details are written below.
                foreach (var (_, value) in members)
                {
                    if (value is NrbfClass nestedType)
                        LibraryId(nestedType.LibraryName);
                }
                _metadataIds.Add(metadataKey, objectId);
                w.Write(RecordClassWithMembersAndTypes);
                w.Write(objectId);
                w.Write(record.ClassName);
                w.Write(members.Count);
                foreach (var (name, _) in members)
                    w.Write(name);
                foreach (var (_, value) in members)
                    w.Write(BinaryTypeOf(value));
                // Nested records need their class name and library id, primitives their code, and
                // strings nothing.
                foreach (var (_, value) in members)
                {
                    switch (value)
                    {
                        case NrbfClass nested:
                            w.Write(nested.ClassName);
                            w.Write(_libraryIds[nested.LibraryName]);
                            break;
                        case null or string:
                            break;
                        default:
                            w.Write(PrimitiveTypeOf(value));
                            break;
                    }
                }
                w.Write(libraryId);
            }

            // Primitive values go out bare, so a reader depends on their order and types matching
            // the description.
            foreach (var (_, value) in members)
                WriteValue(value);
        }

        private void WriteValue(object? value)
        {
            switch (value)
            {
                case null:
                    w.Write(RecordObjectNull);
                    break;
                // Has to precede the plain string case, which would otherwise write a shared
                // instance twice under one id.
                case string s when _objectIds.TryGetValue(s, out int seen):
                    w.Write(RecordMemberReference);
                    w.Write(seen);
                    break;
                case string s:
                    w.Write(RecordBinaryObjectString);
                    w.Write(IdOf(s));
                    w.Write(s);
                    break;
                case NrbfClass nested:
                    // Checked before IdOf, which registers the record; afterwards it would look
                    // known and never be queued. Queuing once also lets cyclic references end.
                    bool queued = _objectIds.ContainsKey(nested);
                    w.Write(RecordMemberReference);
                    w.Write(IdOf(nested));
                    if (!queued)
                        _pending.Enqueue(nested);
                    break;
                case int i: w.Write(i); break;
                case long l: w.Write(l); break;
                case bool b: w.Write(b); break;
                case float f: w.Write(f); break;
                case double d: w.Write(d); break;
                default:
                    throw new ArgumentException($"A save file cannot hold a member of type {value.GetType()}.", nameof(value));
            }
        }

        // A library record goes out just before the first class record that names it.
        private int LibraryId(string libraryName)
        {
            // A first sighting writes to the stream, so this may only be called between records.
            if (_libraryIds.TryGetValue(libraryName, out int id))
                return id;
            id = _nextId++;
            _libraryIds.Add(libraryName, id);
            w.Write(RecordBinaryLibrary);
            w.Write(id);
            w.Write(libraryName);
            return id;
        }

        /// <summary>
        /// Two records share a description only when this key matches, nested class and library
        /// names included. Type codes are appended as digits: an int member adds 0 then 8. Null and
        /// string give the same key, but null and a nested record do not.
        /// </summary>
        private static string MetadataKey(NrbfClass record)
        {
            var key = new StringBuilder(record.ClassName).Append('\0').Append(record.LibraryName);
            foreach (var (name, value) in record.Members)
            {
                key.Append('\0').Append(name).Append('\0').Append(BinaryTypeOf(value));
                if (value is NrbfClass nested)
                    key.Append(nested.ClassName).Append('\u0001').Append(nested.LibraryName);
                else if (value is not (null or string))
                    key.Append(PrimitiveTypeOf(value));
            }
            return key.ToString();
        }

        /// <summary>
        /// Judged from the value at hand, as members declare no type of their own.
        /// </summary>
        private static byte BinaryTypeOf(object? value) => value switch
        {
            null or string => TypeString,
            NrbfClass => TypeClass,
            _ => TypePrimitive,
        };

        /// <summary>
        /// Matches exact types without widening, so a short or a decimal is refused.
        /// </summary>
        private static byte PrimitiveTypeOf(object value) => value switch
        {
            int => PrimitiveInt32,
            long => PrimitiveInt64,
            bool => PrimitiveBoolean,
            float => PrimitiveSingle,
            double => PrimitiveDouble,
            _ => throw new ArgumentException($"A save file cannot hold a member of type {value.GetType()}.", nameof(value)),
        };
    }
}
