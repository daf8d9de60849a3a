/*
 * Gives each test a folder with a fresh GUID in its name under the system's temporary path, so
 * tests running side by side do not meet.
 */
namespace JunctionDash.Engine.Tests.Storage;

/// <summary>A private folder per test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "jd-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public string PathOf(string name) => Path.Combine(Root, name);

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
