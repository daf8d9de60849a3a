#pragma warning disable RS0030 // the storage layer is where the game touches the file system
namespace JunctionDash.Engine.Storage;

/// <summary>
/// The game's one-value save files ("level.dat", "coin.dat", ...). Each holds an <see cref="int"/>,
/// <see cref="long"/>, <see cref="double"/> or <see cref="List{T}"/> of <see cref="int"/> in NRBF, written atomically.
/// Reads never throw for a bad file and log nothing; they report why they failed and the caller falls back
/// to its default. Files follow the data folder's rules (<see cref="DataFile"/>): only a regular file of at
/// most 1 MiB is read, and a bad one is kept beside as NAME.bad before it is next written.
/// </summary>
/// <example>
/// <code>
/// SaveFile.Write(coinPath, 120);
/// if (SaveFile.TryRead(coinPath, out int coins) is var result and not SaveReadResult.Ok)
///     log.Info($"coin.dat: {result}, starting from 0");
/// </code>
/// </example>
public static class SaveFile
{
    // Marks "decoded fine, but not what was asked for" apart from a legitimately null list.
    private static readonly object WrongKind = new();

    /// <summary>Saves <paramref name="value"/>; <typeparamref name="T"/> is int, long, double or List&lt;int&gt; (a null list is saved as null).</summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not one of the saved kinds.</exception>
    /// <exception cref="IOException">The file system refused the write; the previous file is left as it was.</exception>
    public static void Write<T>(string path, T value) => DataFile.Write(path, Encode(value));

    /// <summary>Saves a plain record; see <see cref="NrbfClass"/>.</summary>
    public static void WriteRecord(string path, NrbfClass record) => DataFile.Write(path, NrbfWriter.WriteClass(record));

    /// <summary>
    /// Reads a value of kind <typeparamref name="T"/> (int, long, double or List&lt;int&gt;). On anything but
    /// <see cref="SaveReadResult.Ok"/>, <paramref name="value"/> is default. A file saved from a null list reads
    /// as Ok with a null list.
    /// </summary>
    /// <exception cref="NotSupportedException"><typeparamref name="T"/> is not one of the saved kinds.</exception>
    public static SaveReadResult TryRead<T>(string path, out T? value) => TryRead(path, out value, out _);

    /// <summary>As <see cref="TryRead{T}(string, out T)"/>, with the reason of a failure for a log line.</summary>
    public static SaveReadResult TryRead<T>(string path, out T? value, out string problem)
    {
        value = default;
        var result = TryReadValue(path, out var saved, out problem);
        if (result != SaveReadResult.Ok)
            return result;

        object? boxed = (typeof(T), saved!.Kind) switch
        {
            (var t, SavedValueKind.Int32) when t == typeof(int) => saved.Int32Value,
            (var t, SavedValueKind.Int64) when t == typeof(long) => saved.Int64Value,
            (var t, SavedValueKind.Double) when t == typeof(double) => saved.DoubleValue,
            (var t, SavedValueKind.Int32List) when t == typeof(List<int>) => new List<int>(saved.Int32List),
            (var t, SavedValueKind.NullList) when t == typeof(List<int>) => null,
            (var t, _) when IsSupported(t) => WrongKind,
            (var t, _) => throw new NotSupportedException($"Save files hold int, long, double or List<int>, not {t}."),
        };
        if (ReferenceEquals(boxed, WrongKind))
        {
            // Rewriting it as the asked-for kind would lose the value it holds.
            DataFile.MarkBad(path);
            problem = $"holds {saved.Kind}, not {typeof(T).Name}";
            return SaveReadResult.WrongKind;
        }
        value = (T?)boxed;
        return SaveReadResult.Ok;
    }

    /// <summary>Reads the value or returns <paramref name="fallback"/>, with the reason in <paramref name="result"/>.</summary>
    public static T ReadOrDefault<T>(string path, T fallback, out SaveReadResult result) => ReadOrDefault(path, fallback, out result, out _);

    /// <summary>As <see cref="ReadOrDefault{T}(string, T, out SaveReadResult)"/>, with the reason of a failure.</summary>
    public static T ReadOrDefault<T>(string path, T fallback, out SaveReadResult result, out string problem)
    {
        result = TryRead(path, out T? value, out problem);
        return result == SaveReadResult.Ok ? value! : fallback;
    }

    /// <summary>Reads whatever single value the file holds, for records and for callers that accept several kinds.</summary>
    public static SaveReadResult TryReadValue(string path, out SavedValue? value) => TryReadValue(path, out value, out _);

    /// <summary>As <see cref="TryReadValue(string, out SavedValue)"/>, with the reason of a failure for a log line.</summary>
    public static SaveReadResult TryReadValue(string path, out SavedValue? value, out string problem)
    {
        value = null;
        var read = DataFile.TryRead(path, out byte[] bytes);
        problem = read.Problem;
        if (read.Status == DataFileStatus.Missing) return SaveReadResult.Missing;
        if (!read.Ok) return SaveReadResult.Unreadable;
        if (SaveValueReader.TryRead(bytes, out value)) return SaveReadResult.Ok;
        DataFile.MarkBad(path);
        problem = bytes.Length == 0 ? "empty file" : $"not a saved value ({bytes.Length} bytes)";
        return SaveReadResult.Unreadable;
    }

    /// <summary>Whether a save file is present at <paramref name="path"/>.</summary>
    public static bool Exists(string path) => File.Exists(path);

    /// <summary>Deletes the save file if it is there; returns whether one was deleted.</summary>
    /// <exception cref="IOException">The file exists but the file system refused to delete it.</exception>
    public static bool Delete(string path)
    {
        if (!File.Exists(path))
            return false;
        File.Delete(path);
        return true;
    }

    private static bool IsSupported(Type t) => t == typeof(int) || t == typeof(long) || t == typeof(double) || t == typeof(List<int>);

    private static byte[] Encode<T>(T value) => value switch
    {
        int i when typeof(T) == typeof(int) => NrbfWriter.WriteInt32(i),
        long l when typeof(T) == typeof(long) => NrbfWriter.WriteInt64(l),
        double d when typeof(T) == typeof(double) => NrbfWriter.WriteDouble(d),
        _ when typeof(T) == typeof(List<int>) => NrbfWriter.WriteInt32List(value as List<int>),
        _ => throw new NotSupportedException($"Save files hold int, long, double or List<int>, not {typeof(T)}."),
    };
}
