/*
 * Holds NrbfWriter to the platform serialiser's format by comparing its output, as hex, with the
 * fixtures byte for byte. Where there is no fixture, the bytes are read back through
 * SaveValueReader, which shows that writer and reader agree.
 */
using JunctionDash.Engine.Storage;
using static JunctionDash.Engine.Tests.Storage.NrbfFixtures;

namespace JunctionDash.Engine.Tests.Storage;

public class NrbfWriterTests
{
    /// <summary>
    /// Pairs a fixture's field name with the call that should reproduce it, so a failing case is
    /// reported by name.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Encodings => new()
    {
        { nameof(Int32Five), () => NrbfWriter.WriteInt32(5) },
        { nameof(Int64Five), () => NrbfWriter.WriteInt64(5) },
        { nameof(DoubleOneAndHalf), () => NrbfWriter.WriteDouble(1.5) },
        { nameof(ListOneTwoThreeCapacityFour), () => NrbfWriter.WriteInt32List(new List<int>(4) { 1, 2, 3 }) },
        { nameof(EmptyList), () => NrbfWriter.WriteInt32List(new List<int>()) },
        { nameof(NullRoot), () => NrbfWriter.WriteInt32List(null) },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Write_KnownValue_MatchesPlatformBytes(string fixture, Func<byte[]> write)
    {
        // GetField without flags finds public members only, and a constant is static, hence
        // GetValue(null). A fixture made private would fail here with a null reference.
        string expected = typeof(NrbfFixtures).GetField(fixture)!.GetValue(null)!.ToString()!;
        Assert.Equal(expected, Convert.ToHexString(write()));
    }

    [Fact]
    public void WriteInt32List_ArrayWithoutCapacity_WritesExactlyItsItems()
    {
        // An array has no spare capacity, so three slots are expected, whereas the list fixture
        // with capacity 4 carries a fourth slot of zero.
        byte[] fromArray = NrbfWriter.WriteInt32List([1, 2, 3]);

        Assert.True(SaveValueReader.TryRead(fromArray, out var value));
        Assert.Equal([1, 2, 3], value.Int32List);
        // Items array length sits 4 + 1 bytes before the items and the closing MessageEnd.
        Assert.Equal(3, BitConverter.ToInt32(fromArray, fromArray.Length - 1 - 3 * 4 - 1 - 4));
    }

    [Fact]
    public void WriteClass_FlatRecord_MatchesPlatformBytes()
    {
        // Values are written by their boxed type and in this order, so 7L in place of 7 would
        // change the bytes.
        byte[] bytes = NrbfWriter.WriteClass("CarRecord", TestLibrary, [("name", "Red"), ("isUnlocked", true), ("coins", 7)]);

        Assert.Equal(CarRecordRed, Convert.ToHexString(bytes));
    }

    [Fact]
    public void WriteClass_NullsPrimitivesAndSharedNestedRecords_MatchesPlatformBytes()
    {
        // One string instance shared by two records is written once, then referenced.
        string red = "Red";
        // Called twice to give two separate records: the fixture numbers them 4 and 5, the second
        // naming the first's metadata, and both refer to "Red" as object 6.
        NrbfClass Car() => new("CarRecord", TestLibrary, [("name", red), ("isUnlocked", false), ("coins", 0)]);
        var root = new NrbfClass("AllRecord", TestLibrary,
        [
            ("a", "x"), ("b", null), ("c", null), ("i", -1), ("l", 2L), ("f", 1.5f), ("d", 2.5), ("t", false),
            ("n", Car()), ("m", Car()),
        ]);

        Assert.Equal(AllRecord, Convert.ToHexString(NrbfWriter.WriteClass(root)));
    }

    [Fact]
    public void WriteClass_NestedRecordFromAnotherLibrary_WritesLibraryBeforeTheRecordNamingIt()
    {
        // The library names differ, so "Parts" needs its own library record, which must precede
        // the class record that refers to it.
        var wheel = new NrbfClass("Wheel", "Parts", [("size", 17)]);
        byte[] bytes = NrbfWriter.WriteClass("Car", "Cars", [("wheel", wheel)]);

        Assert.True(SaveValueReader.TryRead(bytes, out var value));
        var nested = Assert.IsType<SavedValue>(value.Members["wheel"]);
        Assert.Equal("Wheel", nested.ClassName);
        Assert.Equal(17, nested.Members["size"]);
    }

    /// <summary>
    /// Boxed short, char and uint must be refused, not silently widened to a supported type such as
    /// int.
    /// </summary>
    [Theory]
    [InlineData((short)1)]
    [InlineData('c')]
    [InlineData(1u)]
    public void WriteClass_UnsupportedMemberType_Throws(object value)
    {
        Assert.Throws<ArgumentException>(() => NrbfWriter.WriteClass("R", "L", [("v", value)]));
    }
}
