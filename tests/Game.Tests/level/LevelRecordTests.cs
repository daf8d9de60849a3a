/*
 * Checks how level and palette JSON becomes records, and the small lookups on the loaded data. The
 * loading tests write one file through TempContent, run LevelContent.Load on that folder and read
 * the single record back from Levels or Palettes. The others build a LevelManager or
 * BackgroundSetting in memory and need no folder. Two tests reach the fields of Side by
 * reflection, so renaming a field there breaks their string lists at run time, not at compile
 * time.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

public class LevelRecordTests
{
    // The authored initial values: an omitted field in a level file means exactly these.
    public static TheoryData<string, object> InitialValues => new()
    {
        { "direction", Direction.Straight }, { "connect", true }, { "connectAngle", true },
        { "customHeight", 0f }, { "isRight", false }, { "rate", 2f }, { "speed", 5f },
        { "roadSide", TypeRoadSide.None }, { "angleSide", 0f }, { "followRoad", false },
        { "percent5", 20f }, { "percent1", 20f }, { "percent0", 60f }, { "haveCoin", false },
        { "twoSide", false }, { "lengthMesh", 3f }, { "lengthSide", 50f }, { "coinHeight", 0f },
        { "redLightPos", 0f }, { "haveKey", false }, { "delay", 1f }, { "haveBooster", false },
        { "speedPercent", 100 },
    };

    /// <summary>
    /// The JSON gives only offset, so each listed field has to come out with its initial value.
    /// Values are compared boxed, so the literal must have the field's own type: 2f for rate, but
    /// the int 100 for speedPercent.
    /// </summary>
    [Theory]
    [MemberData(nameof(InitialValues))]
    public void Load_OmittedField_TakesInitialValue(string field, object expected)
    {
        using var content = new TempContent().Level(1, """{ "backgroundObject": "Desert", "sides": [ { "offset": 30 } ] }""");

        var side = LevelContent.Load(content.Dir).Levels!.GetLevel(0).sides.Single();

        // Proves that the record was really read from the file and is not just a default Side.
        Assert.Equal(30f, side.offset);
        Assert.Equal(expected, typeof(Side).GetField(field)!.GetValue(side));
    }

    /// <summary>
    /// Relies on reflection listing public fields as they are declared. Adding, moving or renaming
    /// a public field of Side fails here until the list follows.
    /// </summary>
    [Fact]
    public void Side_Fields_KeepAuthoredOrder()
    {
        string[] order =
        [
            "direction", "offset", "connect", "connectAngle", "customHeight", "isRight", "rate", "speed",
            "roadSide", "angleSide", "followRoad", "percent5", "percent1", "percent0", "haveCoin", "twoSide",
            "lengthMesh", "lengthSide", "coinHeight", "redLightPos", "haveKey", "delay", "haveBooster", "speedPercent",
        ];
        Assert.Equal(order, typeof(Side).GetFields().Select(f => f.Name));
    }

    /// <summary>
    /// A field the loader skipped would keep its initial value and fail, as rate would with 2
    /// against the 3.5 given.
    /// </summary>
    [Fact]
    public void Load_EveryFieldGiven_ReadsEachValue()
    {
        const string json = """
            { "backgroundObject": "Desert", "sides": [ {
              "direction": "HalfBridge", "offset": -7.5, "connect": false, "connectAngle": false, "customHeight": 1.5,
              "isRight": true, "rate": 3.5, "speed": 8, "roadSide": "AsteriskRoad", "angleSide": 15, "followRoad": true,
              "percent5": 10, "percent1": 30, "percent0": 60, "haveCoin": true, "twoSide": true, "lengthMesh": 5,
              "lengthSide": 40, "coinHeight": 0.5, "redLightPos": 2, "haveKey": true, "delay": 2.5, "haveBooster": true,
              "speedPercent": 140 } ] }
            """;
        using var content = new TempContent().Level(1, json);

        var table = LevelContent.Load(content.Dir).Levels!.GetLevel(0);
        var side = table.sides.Single();

        Assert.Equal(TypeObject.Desert, table.backgroundObject);
        // Both tuples pair values by position, so the expected and actual sides must be kept in
        // the same order.
        Assert.Equal(
            (Direction.HalfBridge, -7.5f, false, false, 1.5f, true, 3.5f, 8f, TypeRoadSide.AsteriskRoad, 15f, true, 10f),
            (side.direction, side.offset, side.connect, side.connectAngle, side.customHeight, side.isRight, side.rate,
             side.speed, side.roadSide, side.angleSide, side.followRoad, side.percent5));
        Assert.Equal(
            (30f, 60f, true, true, 5f, 40f, 0.5f, 2f, true, 2.5f, true, 140),
            (side.percent1, side.percent0, side.haveCoin, side.twoSide, side.lengthMesh, side.lengthSide,
             side.coinHeight, side.redLightPos, side.haveKey, side.delay, side.haveBooster, side.speedPercent));
    }

    /// <summary>
    /// With two tables the valid indices are 0 and 1, so -1 and 2 are the nearest ones outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void GetLevel_IndexOutsideList_Throws(int index)
    {
        var levels = new LevelManager { level = [new LevelTable(), new LevelTable()] };

        Assert.Throws<ArgumentOutOfRangeException>(() => levels.GetLevel(index));
    }

    [Fact]
    public void GetLevel_IndexInList_ReturnsThatTable()
    {
        var last = new LevelTable();
        var levels = new LevelManager { level = [new LevelTable(), last] };

        Assert.Same(last, levels.GetLevel(1));
        Assert.Equal(2, levels.GetLength());
    }

    [Fact]
    public void GetBackgroundDesert_Always_ReturnsFreshFixedPalette()
    {
        // The red palette in the list must not show up in the result.
        var setting = new BackgroundSetting { backgrounds = [new Background { fog = Color.Red }] };

        var desert = setting.GetBackgroundDesert();
        // Changing the first result must leave the second call untouched, which holds only if each
        // call hands out a new object.
        desert.fog = Color.Black;
        var again = setting.GetBackgroundDesert();

        Assert.Equal(new Color(1f, 0.51f, 0.24f, 1f), again.fog);
        Assert.Equal(Color.White, again.bg1);
        Assert.Equal(Color.White, again.bg2);
        Assert.Equal(new Color(0, 0, 0, 0), again.tree);
    }

    /// <summary>
    /// Each pair of hex digits is divided by 255, so 80 gives 128 / 255. Six digits mean alpha 1, a
    /// fourth pair sets alpha, and lower case is accepted.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("#00000080", 0f, 0f, 0f, 128 / 255f)]
    [InlineData("#ffffff", 1f, 1f, 1f, 1f)]
    public void Load_PaletteHexColour_ReadsChannels(string hex, float r, float g, float b, float a)
    {
        using var content = new TempContent().Palettes($$"""{ "backgrounds": [ { "fog": "{{hex}}", "bg1": "#000000", "bg2": "#000000", "tree": "#000000" } ] }""");

        var palette = LevelContent.Load(content.Dir).Palettes!.backgrounds.Single();

        Assert.Equal(new Color(r, g, b, a), palette.fog);
    }
}
