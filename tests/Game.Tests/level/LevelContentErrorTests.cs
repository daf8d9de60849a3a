/*
 * Feeds broken level and palette files to LevelContent.Load and checks the errors it returns. The
 * tests work in a TempContent folder that starts with two plain levels and a palette file, and
 * spoil just the part under test. An error reads as file, then field path, then reason, with
 * record indexes from zero. Load gathers errors rather than throwing, and a fault in the levels
 * leaves Levels null but Palettes loaded, and the other way round.
 */
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

public class LevelContentErrorTests
{
    private const string Level2 = "content/levels/level-002.json";

    /// <summary>
    /// The doubled dollar sign makes single braces plain JSON text and double braces a placeholder.
    /// With no records the array is left empty, which the row for a level without records relies
    /// on.
    /// </summary>
    private static string Sides(params string[] records) =>
        $$"""{ "backgroundObject": "TreeXStone", "sides": [ {{string.Join(", ", records)}} ] }""";

    public static TheoryData<string, string> BadLevels => new()
    {
        { Sides("{}", """{ "speeed": 5 }"""), $"{Level2}: sides[1].speeed: unknown field of Side" },
        { Sides("""{ "HaveCoin": true }"""), $"{Level2}: sides[0].HaveCoin: unknown field of Side; did you mean \"haveCoin\"?" },
        { Sides("""{ "rate": "fast" }"""), $"{Level2}: sides[0].rate: expected a number, found the string \"fast\"" },
        { Sides("""{ "followRoad": 1 }"""), $"{Level2}: sides[0].followRoad: expected true or false, found the number 1" },
        { Sides("""{ "speedPercent": 1.5 }"""), $"{Level2}: sides[0].speedPercent: expected a whole number, found 1.5" },
        { Sides("{}", "{}", """{ "roadSide": "Bus" }"""), $"{Level2}: sides[2].roadSide: \"Bus\" is not a TypeRoadSide (None, Road, Rail, Roundabout, HighWay, HumanWay, Water, Bridge, AsteriskRoad, Rail2)" },
        { Sides("""{ "direction": "turn" }"""), $"{Level2}: sides[0].direction: \"turn\" is not a Direction (Straight, Turn," },
        { Sides("""{ "direction": 1 }"""), $"{Level2}: sides[0].direction: expected a Direction name (Straight, Turn," },
        { Sides("""{ "direction": "1" }"""), $"{Level2}: sides[0].direction: \"1\" is not a Direction" },
        { Sides("""{ "offset": 1e39 }"""), $"{Level2}: sides[0].offset: 1e39 is not a finite number" },
        { Sides("""{ "rate": 1, "rate": 2 }"""), $"{Level2}: sides[0].rate: given twice" },
        { Sides("[]"), $"{Level2}: sides[0]: expected an object, found an array" },
        { Sides(), $"{Level2}: sides: a level needs at least one record" },
        { """{ "backgroundObject": "House", "sides": [ {} ] }""", $"{Level2}: backgroundObject: \"House\" has no ground materials; use TreeXStone or Desert" },
        { """{ "backgroundObject": "Forest", "sides": [ {} ] }""", $"{Level2}: backgroundObject: \"Forest\" is not a TypeObject" },
        { """{ "sides": [ {} ] }""", $"{Level2}: backgroundObject: missing" },
        { """{ "backgroundObject": "Desert" }""", $"{Level2}: sides: missing" },
        { """{ "backgroundObject": "Desert", "sides": {} }""", $"{Level2}: sides: expected an array of records, found an object" },
        { """{ "backgroundObject": "Desert", "sides": [ {} ], "music": 2 }""", $"{Level2}: music: unknown field of LevelTable" },
        { "{\n  \"backgroundObject\": \"Desert\",\n  \"sides\" [ ]\n}", $"{Level2}: line 3, column" },
        { "[]", $"{Level2}: expected an object, found an array" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void Load_BadLevelFile_ReportsFileRecordAndField(string json, string expected)
    {
        using var content = new TempContent().Level(2, json);

        var result = LevelContent.Load(content.Dir);

        var error = Assert.Single(result.Errors);
        Assert.StartsWith(expected, error);
        Assert.Null(result.Levels);
        Assert.NotNull(result.Palettes);
        Assert.Equal(1, result.Files.Single(f => f.FileName == "level-002.json").ErrorCount);
    }

    [Fact]
    public void Load_SeveralBadFiles_CollectsEveryError()
    {
        using var content = new TempContent()
            .Level(1, Sides("""{ "rate": "x", "speed": true }"""))
            .Level(3, """{ "backgroundObject": "None", "sides": [ {} ] }""");

        var result = LevelContent.Load(content.Dir);

        // Cutting at the last colon leaves file and field, which works because none of these
        // messages has a colon in its reason.
        Assert.Equal(
            [
                "content/levels/level-001.json: sides[0].rate",
                "content/levels/level-001.json: sides[0].speed",
                "content/levels/level-003.json: backgroundObject",
            ],
            result.Errors.Select(e => e[..e.LastIndexOf(':')]));
        // One count per level file in number order: two for level 1, none for the plain level 2,
        // one for level 3.
        Assert.Equal([2, 0, 1], result.Files.Select(f => f.ErrorCount));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Load_FewerThanTwoTables_IsAnError(int tables)
    {
        using var content = new TempContent();
        // Keeps the lowest numbers: for 1 only level-002 is deleted, for 0 both are, so no gap in
        // the numbering adds a second error.
        for (var n = tables + 1; n <= 2; n++)
            File.Delete(Path.Combine(content.LevelsDir, $"level-{n:000}.json"));

        var result = LevelContent.Load(content.Dir);

        Assert.Equal($"content/levels: {tables} level table(s) found; at least two are needed", Assert.Single(result.Errors));
        Assert.Null(result.Levels);
    }

    [Fact]
    public void Load_MisnamedLevelFile_IsAnError()
    {
        using var content = new TempContent();
        // The two plain levels stay, so the short number in this name is the single error.
        File.WriteAllText(Path.Combine(content.LevelsDir, "level-3.json"), TempContent.PlainLevel);

        var result = LevelContent.Load(content.Dir);

        Assert.StartsWith("content/levels/level-3.json: level files are named level-NNN.json", Assert.Single(result.Errors));
    }

    public static TheoryData<string, string> BadPalettes => new()
    {
        { """{ "backgrounds": [ { "fog": "#FFF", "bg1": "#000000", "bg2": "#000000", "tree": "#000000" } ] }""", "backgrounds[0].fog: \"#FFF\" is not a colour" },
        { """{ "backgrounds": [ { "fog": "#GG0000", "bg1": "#000000", "bg2": "#000000", "tree": "#000000" } ] }""", "backgrounds[0].fog: \"#GG0000\" is not a colour" },
        { """{ "backgrounds": [ { "fog": [1, 1, 1, 1], "bg1": "#000000", "bg2": "#000000", "tree": "#000000" } ] }""", "backgrounds[0].fog: expected a colour" },
        { """{ "backgrounds": [ { "fog": "#000000", "bg1": "#000000", "bg2": "#000000" } ] }""", "backgrounds[0].tree: missing" },
        { """{ "backgrounds": [ { "fog": "#000000", "bg1": "#000000", "bg2": "#000000", "tree": "#000000", "sky": "#000000" } ] }""", "backgrounds[0].sky: unknown field of Background" },
        { """{ "backgrounds": [] }""", "backgrounds: at least one palette is needed" },
        { """{ "palettes": [] }""", "palettes: unknown field of BackgroundSetting" },
    };

    [Theory]
    [MemberData(nameof(BadPalettes))]
    public void Load_BadPaletteFile_ReportsFileAndField(string json, string expected)
    {
        using var content = new TempContent().Palettes(json);

        var result = LevelContent.Load(content.Dir);

        // Only the first error is compared: a file with palettes in place of backgrounds has an
        // unknown field and also lacks a required one, and the unknown field must be reported
        // first.
        Assert.StartsWith($"content/palettes.json: {expected}", result.Errors[0]);
        Assert.Null(result.Palettes);
        Assert.NotNull(result.Levels);
    }
}
