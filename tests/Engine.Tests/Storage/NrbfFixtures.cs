namespace JunctionDash.Engine.Tests.Storage;

/// <summary>Save files as the platform serialiser writes them, laid out record by record.</summary>
internal static class NrbfFixtures
{
    public const string Header = "0001000000FFFFFFFF0100000000000000";

    // "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089", as the list's type name embeds it.
    private const string ListOfInt32Name =
        "7E" + "53797374656D2E436F6C6C656374696F6E732E47656E657269632E4C69737460315B5B53797374656D2E496E7433322C20"
        + "6D73636F726C69622C2056657273696F6E3D342E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B"
        + "6579546F6B656E3D623737613563353631393334653038395D5D";

    private const string ListMembers = "03000000" + "065F6974656D73" + "055F73697A65" + "085F76657273696F6E" + "070000" + "080808";

    public const string Int32Five = Header + "0401000000" + "0C53797374656D2E496E743332" + "01000000" + "076D5F76616C7565" + "00" + "08" + "05000000" + "0B";

    public const string Int64Five = Header + "0401000000" + "0C53797374656D2E496E743634" + "01000000" + "076D5F76616C7565" + "00" + "09" + "0500000000000000" + "0B";

    public const string DoubleOneAndHalf = Header + "0401000000" + "0D53797374656D2E446F75626C65" + "01000000" + "076D5F76616C7565" + "00" + "06" + "000000000000F83F" + "0B";

    // new List<int>(4) { 1, 2, 3 }: four slots, _size 3, _version 3 (one per Add).
    public const string ListOneTwoThreeCapacityFour = Header + "0401000000" + ListOfInt32Name + ListMembers
        + "0902000000" + "03000000" + "03000000"
        + "0F02000000" + "04000000" + "08" + "01000000" + "02000000" + "03000000" + "00000000" + "0B";

    public const string EmptyList = Header + "0401000000" + ListOfInt32Name + ListMembers
        + "0902000000" + "00000000" + "00000000"
        + "0F02000000" + "00000000" + "08" + "0B";

    // A null root, which the platform serialiser refuses to write; the game writes it for a null list.
    public const string NullRoot = Header + "0A" + "0B";

    // List<string> { "a" }: the same shape as a list of ints, but its items are an object array.
    public const string ListOfStringA = Header + "0401000000"
        + "7F53797374656D2E436F6C6C656374696F6E732E47656E657269632E4C69737460315B5B53797374656D2E537472696E672C20"
        + "6D73636F726C69622C2056657273696F6E3D342E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B"
        + "6579546F6B656E3D623737613563353631393334653038395D5D"
        + "03000000065F6974656D73055F73697A65085F76657273696F6E" + "060000" + "0808"
        + "0902000000" + "01000000" + "01000000"
        + "1102000000" + "04000000" + "060300000001" + "61" + "0D03" + "0B";

    public const string StringHi = Header + "0601000000" + "026869" + "0B";

    public const string TestLibrary = "bfcheck, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    private const string TestLibraryRecord = "0C02000000" + "3E"
        + "6266636865636B2C2056657273696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C";

    private const string CarRecordMembers = "03000000" + "046E616D65" + "0A6973556E6C6F636B6564" + "05636F696E73" + "010000" + "0108";

    // [Serializable] class CarRecord { string name; bool isUnlocked; int coins; } = { "Red", true, 7 }
    public const string CarRecordRed = Header + TestLibraryRecord
        + "0501000000" + "094361725265636F7264" + CarRecordMembers + "02000000"
        + "0603000000" + "03526564" + "01" + "07000000" + "0B";

    // [Serializable] class AllRecord { string a, b, c; int i; long l; float f; double d; bool t; CarRecord n, m; }
    // = { "x", null, null, -1, 2, 1.5f, 2.5, false, { "Red" }, { "Red" } }: nulls, every primitive, nested
    // records referenced by id and written afterwards, the second reusing the first's metadata, and the
    // shared "Red" string written once.
    public const string AllRecord = Header + TestLibraryRecord
        + "0501000000" + "09416C6C5265636F7264" + "0A000000" + "0161016201630169016C016601640174016E016D"
        + "01010100000000000404" + "08090B0601" + "094361725265636F726402000000" + "094361725265636F726402000000" + "02000000"
        + "0603000000" + "0178" + "0A" + "0A" + "FFFFFFFF" + "0200000000000000" + "0000C03F" + "0000000000000440" + "00"
        + "0904000000" + "0905000000"
        + "0504000000" + "094361725265636F7264" + CarRecordMembers + "02000000"
        + "0606000000" + "03526564" + "00" + "00000000"
        + "010500000004000000" + "0906000000" + "00" + "00000000"
        + "0B";

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex);
}
