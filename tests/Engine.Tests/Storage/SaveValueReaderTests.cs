/*
 * Checks that SaveValueReader turns bytes into a SavedValue of the right kind, or refuses them by
 * returning false. The bytes come from NrbfWriter for the round trips and from hex fixtures for
 * the rest, some of them cut short or edited here to break one rule. Where a value is expected,
 * the tests assert the return value first, since the out value is null after a refusal, and only
 * then look at the kind or the content.
 */
using JunctionDash.Engine.Storage;
using static JunctionDash.Engine.Tests.Storage.NrbfFixtures;

namespace JunctionDash.Engine.Tests.Storage;

public class SaveValueReaderTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void TryRead_WrittenInt32_RoundTrips(int value)
    {
        Assert.True(SaveValueReader.TryRead(NrbfWriter.WriteInt32(value), out var read));
        Assert.Equal(SavedValueKind.Int32, read.Kind);
        Assert.Equal(value, read.Int32Value);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(1L << 40)]
    public void TryRead_WrittenInt64_RoundTrips(long value)
    {
        Assert.True(SaveValueReader.TryRead(NrbfWriter.WriteInt64(value), out var read));
        Assert.Equal(SavedValueKind.Int64, read.Kind);
        Assert.Equal(value, read.Int64Value);
    }

    // A table, not inline rows: the analyser takes -0.0 for a duplicate of 0.0.
    public static TheoryData<double> Doubles => [0.0, -0.0, double.NaN, double.PositiveInfinity, double.Epsilon, -123.456];

    [Theory]
    [MemberData(nameof(Doubles))]
    public void TryRead_WrittenDouble_RoundTripsBitForBit(double value)
    {
        Assert.True(SaveValueReader.TryRead(NrbfWriter.WriteDouble(value), out var read));
        Assert.Equal(SavedValueKind.Double, read.Kind);
        // Comparing bits keeps 0.0 apart from -0.0 and checks the exact payload of a NaN, which a
        // numeric comparison cannot do.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(read.DoubleValue));
    }

    /// <summary>
    /// Two of these have more capacity than items: the one made with 16 is empty, and the one made
    /// with 4 holds three. Spare slots must not come back as extra zeros.
    /// </summary>
    public static TheoryData<List<int>> Lists => new()
    {
        new List<int>(),
        new List<int>(16),
        new List<int> { 7 },
        new List<int>(4) { 1, 2, 3 },
        new List<int> { int.MinValue, 0, int.MaxValue, -5, 9 },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void TryRead_WrittenList_RoundTripsOnlyItsItems(List<int> list)
    {
        Assert.True(SaveValueReader.TryRead(NrbfWriter.WriteInt32List(list), out var read));
        Assert.Equal(SavedValueKind.Int32List, read.Kind);
        Assert.Equal(list, read.Int32List);
    }

    [Fact]
    public void TryRead_PlatformListWithSpareCapacity_ReturnsFirstSizeItems()
    {
        Assert.True(SaveValueReader.TryRead(Bytes(ListOneTwoThreeCapacityFour), out var read));
        // The array in the fixture has four slots but _size is 3, so the last slot is left out.
        Assert.Equal([1, 2, 3], read.Int32List);
    }

    /// <summary>
    /// The sizes are little-endian: 05000000 is 5, one more than the four slots of the array, and
    /// FFFFFFFF is -1.
    /// </summary>
    [Theory]
    [InlineData("05000000")]
    [InlineData("FFFFFFFF")]
    public void TryRead_ListSizeOutsideItsArray_IsNotAValue(string sizeHex)
    {
        // _size is the second of the three member values, after the 5-byte reference to _items.
        string hex = ListOneTwoThreeCapacityFour;
        // The five bytes of the reference are ten hex digits, so adding 10 to the match lands on
        // _size. Its four bytes are the next eight digits, which are replaced one for one so that
        // the rest of the file keeps its place.
        int sizeAt = hex.IndexOf("0902000000", StringComparison.Ordinal) + 10;
        hex = hex[..sizeAt] + sizeHex + hex[(sizeAt + 8)..];

        Assert.False(SaveValueReader.TryRead(Bytes(hex), out _));
    }

    /// <summary>
    /// A null root is a value with a kind of its own, not a failed read. Strings and classes are
    /// read as well, even though SaveFile.TryRead then reports them as the wrong kind for an int.
    /// </summary>
    public static TheoryData<string, SavedValueKind> PlatformFiles => new()
    {
        { Int32Five, SavedValueKind.Int32 },
        { Int64Five, SavedValueKind.Int64 },
        { DoubleOneAndHalf, SavedValueKind.Double },
        { EmptyList, SavedValueKind.Int32List },
        { NullRoot, SavedValueKind.NullList },
        { StringHi, SavedValueKind.String },
        { CarRecordRed, SavedValueKind.Class },
    };

    [Theory]
    [MemberData(nameof(PlatformFiles))]
    public void TryRead_PlatformFile_ReadsAsItsKind(string hex, SavedValueKind kind)
    {
        Assert.True(SaveValueReader.TryRead(Bytes(hex), out var read));
        Assert.Equal(kind, read.Kind);
    }

    [Fact]
    public void TryRead_ListOfStrings_IsNotAValue()
    {
        // A list is a value only if its items fit the supported kind; a list of strings is refused
        // outright, although a lone string is accepted.
        Assert.False(SaveValueReader.TryRead(Bytes(ListOfStringA), out _));
    }

    [Fact]
    public void TryRead_PlatformRecordWithNestedRecords_ExposesMembersByName()
    {
        Assert.True(SaveValueReader.TryRead(Bytes(AllRecord), out var read));

        Assert.Equal("AllRecord", read.ClassName);
        var m = read.Members;
        // The members are boxed, and a boxed long 2 does not equal a boxed int 2. The comparison
        // therefore checks each member's type along with its value.
        Assert.Equal(("x", (object?)null, (object?)null, -1, 2L, 1.5f, 2.5, false), (m["a"], m["b"], m["c"], m["i"], m["l"], m["f"], m["d"], m["t"]));
        foreach (string car in new[] { "n", "m" })
        {
            // A nested record is a SavedValue with its own class name and members; it is not
            // flattened into the outer record.
            var nested = Assert.IsType<SavedValue>(m[car]);
            Assert.Equal("CarRecord", nested.ClassName);
            Assert.Equal("Red", nested.Members["name"]);
        }
    }

    public static TheoryData<string> Files => [Int32Five, Int64Five, DoubleOneAndHalf, ListOneTwoThreeCapacityFour, CarRecordRed, AllRecord];

    [Theory]
    [MemberData(nameof(Files))]
    public void TryRead_EveryTruncation_IsNotAValue(string hex)
    {
        byte[] whole = Bytes(hex);
        // The loop runs from no bytes at all to one byte short of the whole, so a file that lacks
        // only its last byte must be refused too.
        for (int length = 0; length < whole.Length; length++)
            Assert.False(SaveValueReader.TryRead(whole.AsSpan(0, length), out _), $"cut at {length} of {whole.Length}");
    }

    /// <summary>
    /// The rows go from no header, through a header with no root record after it, to a class record
    /// that is broken inside. In the last row the data ends right after the member count, so none
    /// of the members it claims are there.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("00")]
    [InlineData("0B")]
    [InlineData("48656C6C6F20776F726C64")]
    [InlineData(Header + "0B")]
    [InlineData(Header + "FF")]
    // The Int32 file with its member's primitive type changed to an unknown code.
    [InlineData(Header + "04010000000C53797374656D2E496E74333201000000076D5F76616C75650063050000000B")]
    // A class claiming two billion members.
    [InlineData(Header + "04010000000C53797374656D2E496E743332FFFFFF7F")]
    public void TryRead_Garbage_IsNotAValue(string hex)
    {
        Assert.False(SaveValueReader.TryRead(Bytes(hex), out var read));
        Assert.Null(read);
    }
}
