namespace JunctionDash.Game.Level;

/// <summary>Collects errors for one file, prefixed so an author can go straight to the spot.</summary>
internal sealed class ContentErrors(string file, List<string> sink)
{
    public int Count { get; private set; }

    public void Add(string path, string message)
    {
        sink.Add(path.Length == 0 ? $"{file}: {message}" : $"{file}: {path}: {message}");
        Count++;
    }
}
