namespace JunctionDash.Game.Tests.Level;

/// <summary>A throwaway content folder: two valid levels and one palette unless a test overwrites them.</summary>
internal sealed class TempContent : IDisposable
{
    public const string PlainLevel = """{ "backgroundObject": "TreeXStone", "sides": [ { "direction": "Straight" } ] }""";
    public const string PlainPalettes = """{ "backgrounds": [ { "fog": "#FFFFFF", "bg1": "#00FF00", "bg2": "#00CC00", "tree": "#008000" } ] }""";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "jd-content-" + Guid.NewGuid().ToString("N"));

    public TempContent()
    {
        Directory.CreateDirectory(LevelsDir);
        Level(1, PlainLevel);
        Level(2, PlainLevel);
        File.WriteAllText(Path.Combine(Dir, "palettes.json"), PlainPalettes);
    }

    // Named like the shipped folder so error prefixes read the same as in the game.
    public string Dir => Path.Combine(_root, "content");

    public string LevelsDir => Path.Combine(Dir, "levels");

    public TempContent Level(int number, string json)
    {
        File.WriteAllText(Path.Combine(LevelsDir, $"level-{number:000}.json"), json);
        return this;
    }

    public TempContent Palettes(string json)
    {
        File.WriteAllText(Path.Combine(Dir, "palettes.json"), json);
        return this;
    }

    /// <summary>Copies shipped content files (settings, the vehicle table) that a whole-game command also reads.</summary>
    public TempContent WithShipped(params string[] names)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var name in names) File.Copy(Path.Combine(shipped, name), Path.Combine(Dir, name), overwrite: true);
        return this;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);
}
