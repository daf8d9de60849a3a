/*
 * Checks saving and loading of one value per file, where a read reports its outcome as a
 * SaveReadResult. Some tests write with SaveFile and read the same path back, while others plant
 * hex fixtures so that the reader meets bytes SaveFile did not write. A type that is not supported
 * throws instead, both on writing and on reading. xUnit makes a new instance for each test, so
 * each has its own folder, which Dispose removes.
 */
using JunctionDash.Engine.Storage;
using static JunctionDash.Engine.Tests.Storage.NrbfFixtures;

namespace JunctionDash.Engine.Tests.Storage;

public sealed class SaveFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Write_EachKind_ReadsBackTheSameValue()
    {
        SaveFile.Write(_folder.PathOf("level.dat"), 12);
        SaveFile.Write(_folder.PathOf("time.dat"), 1L << 40);
        SaveFile.Write(_folder.PathOf("best.dat"), -0.0);
        SaveFile.Write(_folder.PathOf("Default Car.dat"), new List<int> { 3, 1, 2 });

        Assert.Equal(SaveReadResult.Ok, SaveFile.TryRead(_folder.PathOf("level.dat"), out int level));
        Assert.Equal(SaveReadResult.Ok, SaveFile.TryRead(_folder.PathOf("time.dat"), out long time));
        Assert.Equal(SaveReadResult.Ok, SaveFile.TryRead(_folder.PathOf("best.dat"), out double best));
        Assert.Equal(SaveReadResult.Ok, SaveFile.TryRead(_folder.PathOf("Default Car.dat"), out List<int>? car));
        // -0.0 equals 0.0 in a numeric comparison, so the sign is tested by itself. 1L << 40 does
        // not fit in 32 bits and would show a long cut down to an int.
        Assert.Equal((12, 1L << 40, true), (level, time, double.IsNegative(best)));
        Assert.Equal([3, 1, 2], car);
    }

    [Fact]
    public void Write_NullList_ReadsBackAsNull()
    {
        string path = _folder.PathOf("cars.dat");
        SaveFile.Write<List<int>?>(path, null);

        // A saved null reads as Ok with a null list. A wrong kind gives null as well, so a caller
        // has to look at the result to tell the two apart.
        Assert.Equal(SaveReadResult.Ok, SaveFile.TryRead(path, out List<int>? list));
        Assert.Null(list);
    }

    /// <summary>
    /// A null row leaves the file uncreated. A lone string is readable and so only the wrong kind,
    /// whereas a list of strings is not accepted as a value at all and counts as unreadable.
    /// </summary>
    [Theory]
    [InlineData(null, SaveReadResult.Missing)]
    [InlineData("", SaveReadResult.Unreadable)]
    [InlineData("0001000000FFFF", SaveReadResult.Unreadable)]
    [InlineData(StringHi, SaveReadResult.WrongKind)]
    [InlineData(Int64Five, SaveReadResult.WrongKind)]
    [InlineData(EmptyList, SaveReadResult.WrongKind)]
    [InlineData(NullRoot, SaveReadResult.WrongKind)]
    [InlineData(ListOfStringA, SaveReadResult.Unreadable)]
    [InlineData(Int32Five, SaveReadResult.Ok)]
    public void ReadOrDefault_Int32File_FallsBackAndSaysWhy(string? hex, SaveReadResult expected)
    {
        string path = _folder.PathOf("coin.dat");
        if (hex is not null)
            File.WriteAllBytes(path, Bytes(hex));

        int coins = SaveFile.ReadOrDefault(path, -7, out var result);

        Assert.Equal(expected, result);
        // The fallback -7 differs from the stored 5, so the number returned shows which of the two
        // was used.
        Assert.Equal(expected == SaveReadResult.Ok ? 5 : -7, coins);
    }

    [Fact]
    public void TryRead_ListFromInt32File_IsWrongKindWithNoValue()
    {
        string path = _folder.PathOf("coin.dat");
        SaveFile.Write(path, 5);

        Assert.Equal(SaveReadResult.WrongKind, SaveFile.TryRead(path, out List<int>? list));
        Assert.Null(list);
    }

    [Fact]
    public void WriteRecord_PlainRecord_ReadsBackItsMembers()
    {
        string path = _folder.PathOf("car0.dat");
        SaveFile.WriteRecord(path, new NrbfClass("CarRecord", TestLibrary, [("name", "Red"), ("isUnlocked", true), ("coins", 7)]));

        // This pins the exact bytes, not just the round trip. ToHexString gives upper-case digits,
        // so the fixture has to use them too.
        Assert.Equal(CarRecordRed, Convert.ToHexString(File.ReadAllBytes(path)));
        Assert.Equal(SaveReadResult.Ok, SaveFile.TryReadValue(path, out var value));
        Assert.Equal(("Red", true, 7), (value!.Members["name"], value.Members["isUnlocked"], value.Members["coins"]));
    }

    [Fact]
    public void WriteAndTryRead_UnsupportedType_Throws()
    {
        string path = _folder.PathOf("x.dat");
        Assert.Throws<NotSupportedException>(() => SaveFile.Write(path, "text"));
        // A valid file is put in place first, so that a missing file cannot be what stops the
        // read.
        SaveFile.Write(path, 1);
        Assert.Throws<NotSupportedException>(() => SaveFile.TryRead(path, out string? _));
    }
}
