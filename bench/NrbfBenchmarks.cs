using System.Formats.Nrbf;
using BenchmarkDotNet.Attributes;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Bench;

/// <summary>
/// The save format: encoding and decoding the values the game stores (an int and the owned-vehicle list). The
/// platform's NRBF decoder decoding the same bytes runs beside the reader as its reference (the platform's own
/// binary serialiser is not in this runtime).
/// </summary>
[MemoryDiagnoser]
public class NrbfBenchmarks
{
    private readonly List<int> owned = Enumerable.Range(0, 40).ToList();
    private byte[] intBytes = [];
    private byte[] listBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        intBytes = NrbfWriter.WriteInt32(1234);
        listBytes = NrbfWriter.WriteInt32List(owned);
    }

    [Benchmark]
    public byte[] WriteInt() => NrbfWriter.WriteInt32(1234);

    [Benchmark]
    public byte[] WriteList() => NrbfWriter.WriteInt32List(owned);

    [Benchmark]
    public SavedValue? ReadInt() => SaveValueReader.TryRead(intBytes, out var v) ? v : null;

    [Benchmark]
    public SavedValue? ReadList() => SaveValueReader.TryRead(listBytes, out var v) ? v : null;

    [Benchmark]
    public SerializationRecord DecoderInt() => NrbfDecoder.Decode(new MemoryStream(intBytes, writable: false));

    [Benchmark]
    public SerializationRecord DecoderList() => NrbfDecoder.Decode(new MemoryStream(listBytes, writable: false));
}
