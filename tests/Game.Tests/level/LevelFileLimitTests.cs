/*
 * Checks the bounds that LevelContent.Load sets on level files: field ranges, record count, file
 * size, encoding and numbering. The tests write files into a TempContent folder, load it and
 * compare the complete error text, so a change of wording breaks them too. The accepted ranges are
 * read from SideLimits.Fields, which is also compared by reflection with the fields of Side. The
 * last test runs such faults through ContentCheck.Print, which turns them into an exit code and
 * output lines.
 */
using System.Text;
using JunctionDash.App;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

/// <summary>Level files the builder could not lay, or that are not plain UTF-8 text of a sane size, read by the real loader.</summary>
public class LevelFileLimitTests
{
    private const string Level2 = "content/levels/level-002.json";

    private static string Sides(params string[] records) =>
        $$"""{ "backgroundObject": "TreeXStone", "sides": [ {{string.Join(", ", records)}} ] }""";

    /// <summary>
    /// Numbers come back in the message as the file wrote them, 1e30 for instance. A range applies
    /// whatever the direction is: lengthMesh is refused both with a Turn and without one.
    /// </summary>
    public static TheoryData<string, string> OutOfRange => new()
    {
        { Sides("{}", """{ "direction": "Turn", "lengthMesh": -4 }"""), "sides[1].lengthMesh: -4 is outside 1 to 20 units" },
        { Sides("""{ "lengthMesh": 0 }"""), "sides[0].lengthMesh: 0 is outside 1 to 20 units" },
        { Sides("""{ "roadSide": "Road", "lengthSide": 1e30 }"""), "sides[0].lengthSide: 1e30 is outside 5 to 200 units" },
        { Sides("""{ "offset": 120 }"""), "sides[0].offset: 120 is outside -90 to 90 degrees" },
        { Sides("""{ "customHeight": -1 }"""), "sides[0].customHeight: -1 is outside 0 to 50 units" },
        { Sides("""{ "rate": 0 }"""), "sides[0].rate: 0 is outside 0.5 to 60 seconds" },
        { Sides("""{ "speed": 0 }"""), "sides[0].speed: 0 is outside 0.5 to 40" },
        { Sides("""{ "angleSide": 400 }"""), "sides[0].angleSide: 400 is outside -180 to 180 degrees" },
        { Sides("""{ "percent5": 150 }"""), "sides[0].percent5: 150 is outside 0 to 100 percent" },
        { Sides("""{ "percent1": -1 }"""), "sides[0].percent1: -1 is outside 0 to 100 percent" },
        { Sides("""{ "percent0": 100.5 }"""), "sides[0].percent0: 100.5 is outside 0 to 100 percent" },
        { Sides("""{ "coinHeight": 11 }"""), "sides[0].coinHeight: 11 is outside 0 to 10 units" },
        { Sides("""{ "redLightPos": -1000 }"""), "sides[0].redLightPos: -1000 is outside -100 to 100 units" },
        { Sides("""{ "delay": -0.5 }"""), "sides[0].delay: -0.5 is outside 0 to 60 seconds" },
        { Sides("""{ "speedPercent": 0 }"""), "sides[0].speedPercent: 0 is outside 1 to 500 percent" },
        { Sides("""{ "speedPercent": 2000000000 }"""), "sides[0].speedPercent: 2000000000 is outside 1 to 500 percent" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Load_NumberOutsideWhatTheBuilderLays_ErrorNamesFileRecordAndField(string json, string expected)
    {
        using var content = new TempContent().Level(2, json);

        var result = LevelContent.Load(content.Dir);

        Assert.Equal($"{Level2}: {expected}", Assert.Single(result.Errors));
        Assert.Null(result.Levels);
    }

    /// <summary>
    /// Rows come from the limits themselves, two for each field, so a new or changed range is
    /// tested without editing a list here; rate, for example, gives 0.5 and 60.
    /// </summary>
    public static TheoryData<string, double> RangeEnds()
    {
        var rows = new TheoryData<string, double>();
        foreach (var (field, range) in SideLimits.Fields)
        {
            rows.Add(field, range.Min);
            rows.Add(field, range.Max);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(RangeEnds))]
    public void Load_EachEndOfEachRange_IsLaid(string field, double value)
    {
        // The invariant culture writes 0.5 with a point; a culture with a decimal comma would
        // produce broken JSON.
        using var content = new TempContent().Level(2, Sides($$"""{ "{{field}}": {{value.ToString(System.Globalization.CultureInfo.InvariantCulture)}} }"""));

        var result = LevelContent.Load(content.Dir);

        Assert.Empty(result.Errors);
        // GetLevel counts from zero, so 1 is level-002.json. The value is compared exactly after
        // widening to double, so a range end on a float field must be one a float holds exactly:
        // 0.5 passes, 0.1 would not.
        Assert.Equal(value, Convert.ToDouble(typeof(Side).GetField(field)!.GetValue(result.Levels!.GetLevel(1).sides[0]), System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Side_EveryNumericField_HasARange_AndTheInitialValueIsInIt()
    {
        var fresh = new Side();
        var numeric = typeof(Side).GetFields().Where(f => f.FieldType == typeof(float) || f.FieldType == typeof(int)).ToList();

        // Compares the names in both directions: a float or int field added to Side without a
        // range fails here, and so does a range whose field is gone.
        Assert.Equal(numeric.Select(f => f.Name).Order(StringComparer.Ordinal), SideLimits.Fields.Keys.Order(StringComparer.Ordinal));
        foreach (var f in numeric)
        {
            var initial = Convert.ToDouble(f.GetValue(fresh), System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(SideLimits.Fields[f.Name].Contains(initial), $"{f.Name} starts at {initial}, outside its range");
        }
    }

    /// <summary>
    /// The records are empty objects of two bytes joined by two more, so 500,000 of them with the
    /// 51 bytes around them make 4 * 500,000 - 2 + 51 = 2,000,049 bytes. That is past 1024 KiB
    /// (1,048,576), and the size is then the single error, although the record count is too high as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(501, "sides: 501 records; a level holds at most 500")]
    [InlineData(500_000, "2,000,049 bytes; a content file holds at most 1024 KiB")]
    public void Load_ManyRecords_RefusedAboveTheLimit(int records, string? expected)
    {
        using var content = new TempContent().Level(2, Sides(Enumerable.Repeat("{}", records).ToArray()));

        var result = LevelContent.Load(content.Dir);

        if (expected is null)
        {
            Assert.Empty(result.Errors);
            Assert.Equal(records, result.Levels!.GetLevel(1).sides.Count);
        }
        else
        {
            Assert.Equal($"{Level2}: {expected}", Assert.Single(result.Errors));
        }
    }

    [Fact]
    public void Load_FiftyMegabyteFile_RefusedByItsSize()
    {
        using var content = new TempContent();
        // SetLength gives the file its 50 * 1,048,576 = 52,428,800 bytes without writing any text.
        // The block closes the stream before Load opens the file.
        using (var big = new FileStream(Path.Combine(content.LevelsDir, "level-002.json"), FileMode.Create))
            big.SetLength(50L << 20);

        var result = LevelContent.Load(content.Dir);

        Assert.Equal($"{Level2}: 52,428,800 bytes; a content file holds at most 1024 KiB", Assert.Single(result.Errors));
    }

    [Fact]
    public void Load_LevelAndPalettesWithAByteOrderMark_ReadAsWithout()
    {
        using var content = new TempContent();
        var bom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
        File.WriteAllText(Path.Combine(content.LevelsDir, "level-002.json"), Sides("""{ "rate": 3 }"""), bom);
        File.WriteAllText(Path.Combine(content.Dir, LevelContent.PaletteFile), TempContent.PlainPalettes, bom);
        // Makes sure the mark was written, EF being the first of its three bytes; without it the
        // test could pass and prove nothing.
        Assert.Equal(0xEF, File.ReadAllBytes(Path.Combine(content.LevelsDir, "level-002.json"))[0]);

        var result = LevelContent.Load(content.Dir);

        Assert.Empty(result.Errors);
        Assert.Equal(3f, result.Levels!.GetLevel(1).sides[0].rate);
        Assert.Single(result.Palettes!.backgrounds);
    }

    public static TheoryData<byte[], string> NotUtf8()
    {
        // "Café" written by an editor set to Latin-1.
        byte[] latin = Encoding.Latin1.GetBytes("""{ "backgroundObject": "TreeXStone", "sides": [ {} ] } // Café""");
        // The same after a byte-order mark: the offset counts the mark.
        byte[] marked = [0xEF, 0xBB, 0xBF, .. latin];
        // A character cut off at the end of the file.
        byte[] cut = [.. Encoding.UTF8.GetBytes("""{ "backgroundObject": "TreeXStone", "sides": [ {} ] } // """), 0xE2, 0x82];
        // GetBytes alone writes no byte-order mark, so GetPreamble adds it, and the error can then
        // name UTF-16 for certain.
        byte[] wide = [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes(Sides("{}"))];
        // Without a mark the clue is the zero high byte of the first character: the opening brace
        // is stored as 7B 00, so the zero is at offset 1.
        byte[] wideUnmarked = Encoding.Unicode.GetBytes(Sides("{}"));
        // In the first three rows the offset is that of the bad character's first byte. For the
        // first two that is the last byte of the file, as Latin-1 stores é as E9 alone; in the cut
        // row it is E2, two bytes from the end, and not the 82 after it.
        return new()
        {
            { latin, $"not UTF-8: the byte 0xE9 at byte offset {latin.Length - 1} is not valid UTF-8; save the file as UTF-8" },
            { marked, $"not UTF-8: the byte 0xE9 at byte offset {marked.Length - 1} is not valid UTF-8; save the file as UTF-8" },
            { cut, $"not UTF-8: the byte 0xE2 at byte offset {cut.Length - 2} is not valid UTF-8; save the file as UTF-8" },
            { wide, "not UTF-8: the file is saved as UTF-16; save it as UTF-8" },
            { wideUnmarked, "not UTF-8 text: a zero byte at byte offset 1; the file looks saved as UTF-16; save it as UTF-8" },
        };
    }

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void Load_NotUtf8_ErrorNamesTheFileAndTheByteOffset(byte[] bytes, string expected)
    {
        using var content = new TempContent();
        File.WriteAllBytes(Path.Combine(content.LevelsDir, "level-002.json"), bytes);

        var result = LevelContent.Load(content.Dir);

        Assert.Equal($"{Level2}: {expected}", Assert.Single(result.Errors));
        Assert.Null(result.Levels);
    }

    /// <summary>
    /// A run of missing numbers gives one error, filed under the first missing name: with 1, 2 and
    /// 5 it stands under level-003 and names 003 to 004.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 3 }, "content/levels/level-002.json: missing: level-002.json is missing before level-003.json; the levels after the gap would be renumbered")]
    [InlineData(new[] { 1, 2, 5 }, "content/levels/level-003.json: missing: level-003.json to level-004.json are missing before level-005.json; the levels after the gap would be renumbered")]
    [InlineData(new[] { 2, 3 }, "content/levels/level-001.json: missing: level-001.json is missing before level-002.json; the levels after the gap would be renumbered")]
    [InlineData(new[] { 0, 1, 2 }, "content/levels/level-000.json: levels are numbered from level-001.json")]
    public void Load_GapInTheNumbering_IsReported(int[] numbers, string expected)
    {
        using var content = new TempContent();
        foreach (var f in Directory.GetFiles(content.LevelsDir)) File.Delete(f);
        foreach (var n in numbers) content.Level(n, TempContent.PlainLevel);

        var result = LevelContent.Load(content.Dir);

        Assert.Equal(expected, Assert.Single(result.Errors));
        Assert.Null(result.Levels);
    }

    [Fact]
    public void LevelsCheck_DeletedLevelAndABadNumber_ExitOneWithEachErrorOnItsOwnLine()
    {
        using var content = new TempContent()
            .Level(3, Sides("{}", "{}", """{ "direction": "Turn", "lengthMesh": -4 }"""))
            .Level(4, TempContent.PlainLevel);
        File.Delete(Path.Combine(content.LevelsDir, "level-002.json"));
        // The check covers more than levels and palettes, so these two files are added to keep the
        // errors down to the two made above.
        content.WithShipped("settings.json", "skins.json");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = ContentCheck.Print(content.Dir, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Equal(
            [
                "content/levels/level-002.json: missing: level-002.json is missing before level-003.json; the levels after the gap would be renumbered",
                "content/levels/level-003.json: sides[2].lengthMesh: -4 is outside 1 to 20 units",
            ],
            stderr.ToString().TrimEnd().Split('\n'));
        // The level count is of the files found, the faulty one included: 001, 003 and 004.
        Assert.EndsWith("3 levels, 1 palettes, 25 vehicles: 2 error(s)", stdout.ToString().TrimEnd());
    }
}
