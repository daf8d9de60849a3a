using BenchmarkDotNet.Attributes;
using JunctionDash.Engine.Storage;

namespace JunctionDash.Bench;

/// <summary>
/// A coin pickup's save: one "coin.dat" written (temporary file, flush to disk, rename) and read back, in a
/// folder of its own on the temporary disk. The flush to disk dominates; the checks around it should not.
/// </summary>
public class SaveFileBenchmarks
{
    private string folder = "";
    private string coin = "";
    private int value;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "jd-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        coin = Path.Combine(folder, "coin.dat");
        SaveFile.Write(coin, 0);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    [Benchmark]
    public void WriteCoin() => SaveFile.Write(coin, ++value);

    [Benchmark]
    public int ReadCoin() => SaveFile.ReadOrDefault(coin, -1, out _);
}
