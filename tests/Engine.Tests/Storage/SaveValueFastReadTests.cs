/*
 * Runs the same bytes through SaveValueReader.TryRead and TryReadWithDecoder and compares the
 * outcomes as text, with "none" for a refusal. The inputs are whole files, the same files with one
 * byte changed, and the same files with one byte added. The decoder's answer serves as the
 * expected one, so a pass shows that the two agree, including on what they refuse.
 */
using JunctionDash.Engine.Storage;
using static JunctionDash.Engine.Tests.Storage.NrbfFixtures;

namespace JunctionDash.Engine.Tests.Storage;

/// <summary>
/// The reader takes the game's usual layouts straight off the bytes and leaves the rest to the platform's
/// decoder; whichever way a file goes, it must read exactly as the decoder alone reads it.
/// </summary>
public class SaveValueFastReadTests
{
    public static TheoryData<string> Files => [Int32Five, Int64Five, DoubleOneAndHalf, ListOneTwoThreeCapacityFour, EmptyList, NullRoot,
        Convert.ToHexString(NrbfWriter.WriteInt32List(new List<int>(8) { 4, -9, 12 })), Convert.ToHexString(NrbfWriter.WriteDouble(double.NaN))];

    [Theory]
    [MemberData(nameof(Files))]
    public void EveryByteChanged_ReadsAsTheDecoderReadsIt(string hex)
    {
        var original = Bytes(hex);
        Assert.Equal(Decoded(original), Read(original));
        foreach (byte replacement in new byte[] { 0x00, 0x01, 0x7F, 0x80, 0xFF })
        {
            for (int i = 0; i < original.Length; i++)
            {
                var bytes = (byte[])original.Clone();
                // A byte that already has this value would only repeat the unchanged file.
                if (bytes[i] == replacement) continue;
                bytes[i] = replacement;
                Assert.True(Decoded(bytes) == Read(bytes), $"byte {i} set to {replacement:X2}: decoder {Decoded(bytes)}, reader {Read(bytes)}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void ExtraByteAfterTheEnd_ReadsAsTheDecoderReadsIt(string hex)
    {
        var bytes = Bytes(hex + "0B");

        Assert.Equal(Decoded(bytes), Read(bytes));
    }

    private static string Read(byte[] bytes) => SaveValueReader.TryRead(bytes, out var v) ? Describe(v) : "none";

    private static string Decoded(byte[] bytes) => SaveValueReader.TryReadWithDecoder(bytes, out var v) ? Describe(v) : "none";

    /// <summary>
    /// Doubles are described by their bits, so NaNs with different payloads count as different. A
    /// list is spelled out item by item, so that its contents are compared too.
    /// </summary>
    private static string Describe(SavedValue v) => v.Kind switch
    {
        SavedValueKind.Int32List => "list " + string.Join(",", v.Int32List),
        SavedValueKind.Double => "double " + BitConverter.DoubleToInt64Bits(v.DoubleValue),
        _ => v.ToString(),
    };
}
