using System.Text.Json;
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class AnalyticsTests
{
    private static readonly DateTime Noon = new(2025, 3, 14, 12, 30, 5, 250, DateTimeKind.Local);

    private static List<JsonElement> ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonSerializer.Deserialize<JsonElement>(l)).ToList();

    [Fact]
    public void Sink_Events_OneJsonObjectPerLineAppended()
    {
        using var game = new GameWorld();
        string path = game.PathOf(JsonLinesAnalyticsSink.FileName);
        var sink = new JsonLinesAnalyticsSink(path, () => Noon, game.Log);

        sink.LogEvent("Drop_Water", []);
        sink.LogEvent("post_score", [new("level", 7), new("score", 2L), new("ratio", 0.5), new("won", true), new("skin", "Taxi \"Yellow\"\nCab")]);

        var lines = ReadLines(path);
        Assert.Equal(2, lines.Count);
        Assert.Equal("Drop_Water", lines[0].GetProperty("event").GetString());
        Assert.Equal("2025-03-14T12:30:05.250", lines[0].GetProperty("time").GetString());
        Assert.Equal(JsonValueKind.Object, lines[0].GetProperty("parameters").ValueKind);
        var p = lines[1].GetProperty("parameters");
        Assert.Equal((7, 2L, 0.5, true, "Taxi \"Yellow\"\nCab"), (p.GetProperty("level").GetInt32(), p.GetProperty("score").GetInt64(), p.GetProperty("ratio").GetDouble(), p.GetProperty("won").GetBoolean(), p.GetProperty("skin").GetString()));
    }

    [Fact]
    public void Sink_FolderGone_ErrorLoggedOnceAndEventsDropped()
    {
        using var game = new GameWorld();
        var sink = new JsonLinesAnalyticsSink(game.PathOf(Path.Combine("missing", JsonLinesAnalyticsSink.FileName)), () => Noon, game.Log);

        sink.LogEvent("Drop_Water", []);
        sink.LogEvent("Drop_Water", []);

        Assert.Equal(1, game.Log.ErrorCount);
    }

    [Fact]
    public void Analytics_ServiceUp_GameEventsReachTheDataFolderFile()
    {
        using var ads = new AdFixture();
        ads.World.Clock = new ManualClock(Noon);
        Assert.NotNull(Analytics.Sink);

        Analytics.LogEvent("Dead_By_Collider_With_Vehicle_On_Road");
        Analytics.LogEvent("post_score", new KeyValuePair<string, object>("level", 3));

        var lines = ReadLines(ads.Game.PathOf(JsonLinesAnalyticsSink.FileName));
        Assert.Equal(["Dead_By_Collider_With_Vehicle_On_Road", "post_score"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(3, lines[1].GetProperty("parameters").GetProperty("level").GetInt32());
        Assert.All(lines, l => Assert.Equal("2025-03-14T12:30:05.250", l.GetProperty("time").GetString()));
    }
}

[Collection("game")]
public class RemoteConfigTests
{
    [Fact]
    public void Startup_NoRemoteValues_EveryDefaultOfTheTableReads()
    {
        using var ads = new AdFixture();
        var remote = ads.Platform.RemoteConfig;

        var expected = new (string key, object value)[]
        {
            ("view_360", 10L), ("done_tab", 15L), ("random_reward", true), ("coin_delay", 10L), ("diamond_delay", 10L),
            ("hint_delay", 10L), ("coin_direction", 0L), ("diamond_direction", 0L), ("hint_direction", 2L), ("coin_max", 5L),
            ("diamond_max", 5L), ("hint_max", 5L), ("delay_click_spin", 20L), ("delay_non_click_spin", 10L), ("max_spin", 5L),
            ("rotate_model", 0L), ("ads_time", 30L),
        };
        Assert.Equal(expected.Select(e => e.key), AdManager.RemoteDefaults.Keys);
        foreach (var (key, value) in expected)
        {
            var read = remote.GetValue(key);
            Assert.Equal(RemoteConfigSource.Default, read.Source);
            Assert.Equal(value, value is bool ? read.BooleanValue : read.LongValue);
        }
        Assert.Equal(30.0, remote.GetValue("ads_time").DoubleValue);
    }

    [Theory]
    [InlineData("""{ "ads_time": 12.5, "random_reward": false }""", 12.5, false, RemoteConfigSource.Remote)]
    [InlineData("""{ "ads_time": "40" }""", 40.0, true, RemoteConfigSource.Remote)]
    [InlineData("""{ "max_spin": 9 }""", 30.0, true, RemoteConfigSource.Default)]
    [InlineData("""[ 1, 2 ]""", 30.0, true, RemoteConfigSource.Default)]
    [InlineData("""{ "ads_time": """, 30.0, true, RemoteConfigSource.Default)]
    public void Startup_RemoteFile_OverridesWhatItHoldsAndBrokenFilesLeaveDefaults(string file, double adsTime, bool randomReward, RemoteConfigSource source)
    {
        using var ads = new AdFixture(file);
        var remote = ads.Platform.RemoteConfig;

        Assert.Equal(adsTime, remote.GetValue("ads_time").DoubleValue);
        Assert.Equal(source, remote.GetValue("ads_time").Source);
        Assert.Equal(randomReward, remote.GetValue("random_reward").BooleanValue);
        bool broken = !file.TrimStart().StartsWith('{') || !file.TrimEnd().EndsWith('}');
        Assert.Equal(broken, ads.Game.LinesWith("Remote configuration fetch failed").Count == 1);
    }

    [Fact]
    public async Task Fetch_FileBrokenLater_LastActivatedValuesStay()
    {
        using var game = new GameWorld();
        var remote = new FileRemoteConfig(game.DataPath);
        await remote.SetDefaultsAsync(AdManager.RemoteDefaults);
        File.WriteAllText(remote.FilePath!, """{ "ads_time": 50 }""");
        await remote.FetchAsync(TimeSpan.Zero);
        Assert.True(await remote.ActivateAsync());

        File.WriteAllText(remote.FilePath!, "{ broken");
        await Assert.ThrowsAsync<InvalidDataException>(() => remote.FetchAsync(TimeSpan.Zero));
        Assert.False(await remote.ActivateAsync());

        Assert.Equal(50.0, remote.GetValue("ads_time").DoubleValue);
    }
}
