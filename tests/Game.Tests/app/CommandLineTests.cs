/*
 * Runs the command line inside the test process and checks its exit code, its two output streams
 * and the files it leaves. Tests prepare a folder through GameWorld and the save classes, or name
 * one that does not exist yet, then pass it with --data-dir so that the command works on that
 * folder. The last tests call the content and settings checks directly on a temporary content
 * folder. Commands and worlds share process-wide game statics, which is why the class belongs to
 * the "game" collection.
 */
using System.Text.Json.Nodes;
using JunctionDash.App;
using JunctionDash.Engine.Storage;
using JunctionDash.Game.Run;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Level;

namespace JunctionDash.Game.Tests.App;

[Collection("game")]
public class CommandLineTests
{
    /// <summary>
    /// Both streams are captured in memory and the exit code is the awaited result, so a test can
    /// check refusals without starting a process.
    /// </summary>
    private static async Task<(int code, string stdout, string stderr)> Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        int code = await CommandLine.RunAsync(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    // A data folder as a few launches would leave it, plus one damaged file.
    private static GameWorld PlayedFolder()
    {
        // The world made here owns its temporary folder, so the caller must dispose the returned
        // object, and only after the command has read the files.
        var game = new GameWorld();
        SaveSystem.SaveInt("level", 3);
        SaveSystem.SaveInt("coin", 120);
        SaveSystem.Save("Vehicle", new List<int> { 0, 2 });
        SaveSystem.Save("Time", 638000000000000000L);
        SaveSystem.Save("first_open", 3600.5);
        // This goes to the preferences file and not to a data file of its own, so the report must
        // list it under "preferences".
        game.World.Prefs.SetInt("Random", 4);
        // Three bytes that do not form a save. The report has to carry on past them and still exit
        // with 0.
        File.WriteAllBytes(game.PathOf("broken.dat"), [1, 2, 3]);
        return game;
    }

    [Fact]
    public async Task SaveShow_PlayedFolder_PrintsOneObjectWithEveryValue()
    {
        using var game = PlayedFolder();

        var (code, stdout, _) = await Run("save", "show", "--data-dir", game.DataPath);

        Assert.Equal(0, code);
        var root = JsonNode.Parse(stdout)!.AsObject();
        Assert.Equal(game.DataPath, (string?)root["dataFolder"]);
        Assert.Equal(4, (int)root["preferences"]!["Random"]!);
        var files = root["dataFiles"]!.AsObject();
        // Keys are file names without ".dat". Ordinal order puts capitals before small letters, so
        // "Time" and "Vehicle" come before "broken".
        Assert.Equal(["Time", "Vehicle", "broken", "coin", "first_open", "level"], files.Select(f => f.Key).Order(StringComparer.Ordinal));
        Assert.Equal(3, (int)files["level"]!);
        Assert.Equal(120, (int)files["coin"]!);
        Assert.Equal([0, 2], files["Vehicle"]!.AsArray().Select(v => (int)v!));
        Assert.Equal(638000000000000000L, (long)files["Time"]!);
        Assert.Equal(3600.5, (double)files["first_open"]!);
        // Only the start is compared, which leaves the wording of the reason free.
        Assert.StartsWith("unreadable: ", (string?)files["broken"]);
    }

    [Fact]
    public async Task SaveShowAndReset_ShowroomFiles_ListedThenDeleted()
    {
        using var game = new GameWorld();
        // CurrentSkin.Set below is given no path, so it depends on the current world to reach this
        // test's folder.
        game.World.MakeCurrent();
        ZelmoGame.Storage.Serializer.Serialize(new ZelmoGame.Storage.CoinsSerializableData("250"), game.PathOf(ZelmoGame.Storage.CoinsStorage.filename));
        ZelmoGame.Storage.CurrentSkin.Set(ZelmoGame.Skins.UniqueSkin.Skin3);
        ZelmoGame.Storage.SkinSerializableData.Save(new ZelmoGame.Storage.SkinSerializableData(true), game.PathOf("skin_Skin3"));
        SaveSystem.Save("Vehicle", new List<int> { 0, 4 });
        SaveSystem.SaveInt("Default Car", 4);

        var (code, stdout, _) = await Run("save", "show", "--data-dir", game.DataPath);
        Assert.Equal(0, code);
        var root = JsonNode.Parse(stdout)!.AsObject();
        Assert.Equal([0, 4], root["dataFiles"]!["Vehicle"]!.AsArray().Select(v => (int)v!));
        Assert.Equal(4, (int)root["dataFiles"]!["Default Car"]!);
        // The showroom's files have a section of their own and keep their own field names and
        // types: the coins stay the string "250", while the purchase mark is a boolean.
        var kit = root["kitFiles"]!.AsObject();
        Assert.Equal("250", (string?)kit["coindata"]!["value"]);
        Assert.Equal("3", (string?)kit["current_skin_data"]!["skin"]);
        Assert.True((bool)kit["skin_Skin3"]!["_isPurchased"]!);

        (code, _, _) = await Run("save", "reset", "--data-dir", game.DataPath);
        Assert.Equal(0, code);
        // The log is not a save, so it is the one file allowed to remain after a reset.
        Assert.DoesNotContain(Directory.GetFiles(game.DataPath), f => !f.EndsWith("log.txt", StringComparison.Ordinal));
    }

    [Fact]
    public async Task SaveReset_PlayedFolder_ListsThenDeletesSavesAndPreferences()
    {
        using var game = PlayedFolder();
        // Planted so that the last assertion shows the reset picks its files and does not empty
        // the folder.
        File.WriteAllText(game.PathOf("log.txt"), "kept");

        var (code, stdout, _) = await Run("save", "reset", "--data-dir", game.DataPath);

        Assert.Equal(0, code);
        // The list includes the damaged file and the preferences: whatever is deleted must be
        // named by its full path in the output.
        foreach (var name in new[] { "level.dat", "coin.dat", "Vehicle.dat", "broken.dat", Preferences.FileName })
            Assert.Contains(Path.Combine(game.DataPath, name), stdout);
        Assert.Equal(["log.txt"], Directory.GetFiles(game.DataPath).Select(Path.GetFileName));
    }

    // The player's level numbers start at 1; the save counts passed levels from 0.
    [Theory]
    [InlineData("1", 0)]
    [InlineData("5", 4)]
    [InlineData("1000000", 999_999)]
    public async Task Game_LevelOption_StoresTheLevelShownMinusOneBeforeTheScene(string level, int saved)
    {
        // Only a path is made here. The command has to create the folder itself, and the finally
        // block removes it.
        string dir = Path.Combine(Path.GetTempPath(), "jd-run-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, stderr) = await Run("--headless", "--frames", "1", "--level", level, "--data-dir", dir);

            // Passing stderr as the message makes a failed run report its own reason.
            Assert.True(code == 0, stderr);
            // The fallback of -1 cannot be mistaken for a stored value: level "1" is saved as 0,
            // so a fallback of 0 would hide a missing file.
            Assert.Equal(saved, SaveFile.ReadOrDefault(SaveSystem.DataFilePath(dir, "level"), -1, out _));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The accepted range is 1 to 1,000,000. The rows take the numbers just outside it, the largest
    /// int, a number too big for an int, and a word.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-1")]
    [InlineData("1000001")]
    [InlineData("2147483647")]
    [InlineData("99999999999")]
    [InlineData("five")]
    public async Task Game_LevelOutOfRange_ExitTwo_OneLineNamingTheOption_ThenUsage_NothingSaved(string level)
    {
        string dir = Path.Combine(Path.GetTempPath(), "jd-run-" + Guid.NewGuid().ToString("N"));

        var (code, stdout, stderr) = await Run("--headless", "--frames", "1", "--level", level, "--data-dir", dir);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The first line holds the error and the rest must equal the usage text line for line, so
        // any extra output between them fails the test.
        var lines = stderr.TrimEnd().Split('\n');
        Assert.StartsWith("junctiondash: ", lines[0]);
        Assert.Contains("--level", lines[0]);
        Assert.Equal(CommandLine.Usage.Split('\n'), lines[1..]);
        Assert.False(Directory.Exists(dir)); // refused before anything was written
    }

    /// <summary>
    /// The first two rows are not dates, the second because of its month 13. The third is well
    /// formed, the lowest DateTime there is, and is refused all the same.
    /// </summary>
    [Theory]
    [InlineData("tomorrow")]
    [InlineData("2027-13-01")]
    [InlineData("0001-01-01T00:00")]
    public async Task Game_ClockNotADate_ExitTwo_NamingTheOption(string clock)
    {
        var (code, _, stderr) = await Run("--headless", "--frames", "1", "--clock", clock, "--data-dir", Path.Combine(Path.GetTempPath(), "jd-run-" + Guid.NewGuid().ToString("N")));
        Assert.Equal(2, code);
        Assert.StartsWith("junctiondash: --clock: ", stderr);
    }

    [Fact]
    public async Task Game_ClockSetForward_TheDailyClaimIsStoredAtThatDate()
    {
        using var game = new GameWorld();
        // Past the first start ever, with no claim yet: the first tile waits.
        game.World.Prefs.SetInt(JunctionDash.Game.Rewards.DailyReward.FirstTimeName, 1);
        var (code, _, stderr) = await Run("--headless", "--frames", "300", "--tap", "Claim", "--clock", "2031-05-06T07:08", "--data-dir", game.DataPath);
        Assert.True(code == 0, stderr);
        // The waiting reward is claimed; the claim's date is the clock's, a few seconds after its start.
        SaveFile.TryRead<long>(SaveSystem.DataFilePath(game.DataPath, JunctionDash.Game.Rewards.DailyReward.TimeName), out var stored);
        // The claim is stored as a long made by DateTime.ToBinary, so FromBinary is the matching
        // way back.
        var claimed = DateTime.FromBinary(stored);
        Assert.Equal(new DateTime(2031, 5, 6, 7, 8, 0), claimed, TimeSpan.FromSeconds(5));
    }

    [Fact]
    public async Task Help_LevelOption_SaysItIsTheLevelShownAndItsRange()
    {
        var (code, stdout, _) = await Run("--help");

        Assert.Equal(0, code);
        // Single also fails when the option is described twice. The trim allows for the indent of
        // the usage text.
        var line = stdout.Split('\n').Single(l => l.TrimStart().StartsWith("--level", StringComparison.Ordinal));
        Assert.Contains("the number the game shows (1 to 1,000,000)", line);
    }

    [Fact]
    public async Task LevelsCheck_ShippedContent_OneLinePerLevelAndOk()
    {
        // The expected count comes from the content itself, so adding a level needs no change
        // here. The extra line in the output is the closing summary.
        var shipped = LevelContent.Load(ContentCheck.DefaultDir);

        var (code, stdout, stderr) = await Run("levels", "check");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        var lines = stdout.TrimEnd().Split('\n');
        Assert.Equal(shipped.Files.Count + 1, lines.Length);
        Assert.Contains("level-001.json", lines[0]);
        Assert.EndsWith(": ok", lines[^1]);
    }

    [Fact]
    public void ContentCheck_BadLevelAndNoSettings_ExitsOneNamingEachFile()
    {
        // The temporary content has a faulty level and no settings file. Both must be reported in
        // the same run, so the check may not stop at the first error.
        using var content = new TempContent().Level(2, """{ "backgroundObject": "House", "sides": [ {} ] }""");
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();

        int code = ContentCheck.Print(content.Dir, stdout, stderr);

        Assert.Equal(1, code);
        Assert.Contains("content/levels/level-002.json: backgroundObject", stderr.ToString());
        Assert.Contains("content/settings.json: file not found", stderr.ToString());
    }

    /// <summary>
    /// One fault to a row: an id of four characters, a number in place of a string, no id, and an
    /// unknown field beside a valid id.
    /// </summary>
    [Theory]
    [InlineData("""{ "cloudTitleId": "5A1F" }""", "content/settings.json: cloudTitleId: expected 5 letters or digits")]
    [InlineData("""{ "cloudTitleId": 51234 }""", "content/settings.json: cloudTitleId: expected a string")]
    [InlineData("""{ }""", "content/settings.json: cloudTitleId: missing")]
    [InlineData("""{ "cloudTitleId": "5A1F3", "ads": 1 }""", "content/settings.json: ads: unknown field")]
    public void GameSettings_BadFile_ErrorNamesFileAndField(string json, string expected)
    {
        using var content = new TempContent();
        File.WriteAllText(Path.Combine(content.Dir, "settings.json"), json);
        var errors = new List<string>();

        var settings = JunctionDash.Game.Services.GameSettings.Load(content.Dir, errors);

        Assert.Null(settings);
        // Single returns the only error, so one fault may not set off a second message.
        Assert.StartsWith(expected, Assert.Single(errors));
    }
}
