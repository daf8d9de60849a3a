/*
 * Follows a player's progress from cloud login to statistics upload, with a CloudDataManager
 * living in a GameWorld and talking to either a FakeCloud or a LocalCloudPlayerData. The login is
 * requested by the end of the first frame after the manager is added. Its reply then comes from
 * the test through AnswerLogin, within the call itself, or from a routine on a later frame. The
 * tests judge the outcome by `_isLogin`, by the statistics the service received or wrote, and by
 * the log.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Run;

[Collection("game")]
public class CloudDataManagerTests
{
    private static CloudDataManager AddCloud(GameWorld game, ICloudPlayerData? service, string titleId = "5A1F3")
    {
        // Service and title id are set before the component joins its node, so both are in place
        // when the frame below makes it ask for a login.
        var cloud = new SceneNode("CloudDataManager").AddComponent(new CloudDataManager { Service = service, titleId = titleId });
        game.Host.Frame();
        return (CloudDataManager)cloud;
    }

    private static KeyValuePair<string, int> Stat(string name, int value) => new(name, value);

    [Fact]
    public void Login_Success_SendsPlayTimeThenEachPassedLevel()
    {
        using var game = new GameWorld();
        // The play time has to be in the prefs before the login is answered, because a successful
        // login sends it at once.
        game.World.Prefs.SetInt("PlayTime", 42);
        var fake = new FakeCloud();
        var cloud = AddCloud(game, fake);
        // Stored before Init, which reads it: the level starts at 2, PassedLevel raises it to 3,
        // and 3 is the value the cloud must get.
        SaveSystem.SaveInt("level", 2);
        var save = SaveSystem.Instance!;
        save.Init();

        fake.AnswerLogin(success: true);
        save.PassedLevel();

        Assert.Same(cloud, CloudDataManager.instance);
        Assert.True(cloud._isLogin);
        Assert.Equal([Stat("PlayTime", 42), Stat("Level:", 3)], fake.Sent);
        // One line per accepted update: the play time, then the level.
        Assert.Equal(2, game.LinesWith("User statistics updated").Count);
    }

    [Fact]
    public void PassedLevel_BeforeLoginAnswered_StoresLevelAndSendsNothing()
    {
        using var game = new GameWorld();
        var fake = new FakeCloud();
        var cloud = AddCloud(game, fake);
        var save = SaveSystem.Instance!;
        save.Init();

        // The login is still pending here, so only the local store may change; the cloud must not
        // receive a level early.
        save.PassedLevel();

        Assert.False(cloud._isLogin);
        Assert.Empty(fake.Sent);
        Assert.Equal(1, SaveSystem.LoadInt("level", 0));
    }

    [Fact]
    public void Login_Failure_StaysLoggedOutAndSendsNothingLater()
    {
        using var game = new GameWorld();
        var fake = new FakeCloud();
        var cloud = AddCloud(game, fake);

        fake.AnswerLogin(success: false);
        cloud.SavePlayerData("Level:", 1);

        Assert.False(cloud._isLogin);
        Assert.Empty(fake.Sent);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("device refused"));
    }

    [Fact]
    public void SavePlayerData_ServiceFails_LogsItsReportAsError()
    {
        using var game = new GameWorld();
        // The fake still records the statistics and then calls the error callback with this text.
        var fake = new FakeCloud { FailUpdatesWith = "quota exceeded" };
        AddCloud(game, fake);

        fake.AnswerLogin(success: true);

        Assert.Contains(new LogLine(LogLevel.Error, "quota exceeded"), game.Log.Lines);
        Assert.Empty(game.LinesWith("User statistics updated"));
    }

    [Fact]
    public void LocalService_Login_AnswersOnLaterFrameAndKeepsStatisticsInDataFolder()
    {
        using var game = new GameWorld();
        game.World.Prefs.SetInt("PlayTime", 7);
        const string rawDevice = "raw-machine-id-0123";
        // AddCloud can't be used here: the service's reply scheduler starts its routine on this
        // very component, so the component must exist before the service does.
        var cloud = new SceneNode("CloudDataManager").AddComponent(new CloudDataManager { titleId = "5A1F3" });
        ((CloudDataManager)cloud).Service = new LocalCloudPlayerData(game.DataPath, a => cloud.StartRoutine(Later(a)), () => rawDevice);

        // This frame asks for the login, but Later holds the reply back until a following frame,
        // so the manager must still count as logged out.
        game.Host.Frame();
        Assert.False(((CloudDataManager)cloud)._isLogin);
        game.Host.Run(4);

        Assert.True(((CloudDataManager)cloud)._isLogin);
        Assert.Single(game.LinesWith("Cloud login succeeded"));
        Assert.Single(game.LinesWith("User statistics updated"));
        string stats = File.ReadAllText(game.PathOf(LocalCloudPlayerData.StatsFileName));
        Assert.Contains("\"PlayTime\": 7", stats);
        // The raw device id goes into the service but must show up neither in the stored
        // statistics nor in the log.
        Assert.DoesNotContain(rawDevice, stats);
        Assert.DoesNotContain(game.Log.Lines, l => l.Text.Contains(rawDevice));
    }

    /// <summary>
    /// The other tests log in with 5A1F3. These cases are an empty id, one a character shorter, one
    /// with an X added, and one of the same length with a space in it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5A1F")]
    [InlineData("5A1F3X")]
    [InlineData("5A 1F")]
    public void LocalService_BadTitleId_LoginFails(string titleId)
    {
        using var game = new GameWorld();
        // This scheduler runs the reply on the spot, so the failure has already been logged when
        // AddCloud returns.
        var cloud = AddCloud(game, new LocalCloudPlayerData(game.DataPath, a => a(), () => "device"), titleId);

        Assert.False(cloud._isLogin);
        Assert.Single(game.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cloud login failed", StringComparison.Ordinal));
        Assert.False(File.Exists(game.PathOf(LocalCloudPlayerData.StatsFileName)));
    }

    private static IEnumerator<Wait> Later(Action reply)
    {
        yield return Wait.NextFrame;
        reply();
    }
}
