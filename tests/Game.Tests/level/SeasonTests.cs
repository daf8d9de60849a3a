/*
 * Checks that Season, on its first frame, shows just the scenery that matches the ground kind of
 * the chosen level table. The first test gives it a table directly and runs one frame; the second
 * gives it neither table nor builder and expects a warning with the scenery untouched. GameWorld
 * supplies the host and the log, and is disposed after each test.
 */
using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class SeasonTests
{
    [Theory]
    [InlineData(TypeObject.Desert)]
    [InlineData(TypeObject.TreeXStone)]
    public void FirstRun_ChosenTable_ActivatesExactlyMatchingNodes(TypeObject kind)
    {
        using var game = new GameWorld();
        var desertA = new SceneNode("desert a");
        var desertB = new SceneNode("desert b");
        var trees = new SceneNode("trees");
        // One desert node starts off and the trees start on, so the test sees nodes switched in
        // both directions.
        desertB.SetActive(false);
        trees.SetActive(true);
        var season = new SceneNode("Season").AddComponent<Season>();
        season.levelTable = new LevelTable { backgroundObject = kind };
        // The entry with a null go sits between two real ones, so stopping at it would leave
        // desertB wrong, and an exception would show in the log.
        season.season =
        [
            new Season.SeasonInfo { season = TypeObject.Desert, go = desertA },
            new Season.SeasonInfo { season = TypeObject.Desert, go = null },
            new Season.SeasonInfo { season = TypeObject.Desert, go = desertB },
            new Season.SeasonInfo { season = TypeObject.TreeXStone, go = trees },
        ];

        game.Host.Frame();

        bool desert = kind == TypeObject.Desert;
        Assert.Equal((desert, desert, !desert), (desertA.ActiveSelf, desertB.ActiveSelf, trees.ActiveSelf));
        Assert.DoesNotContain(game.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void FirstRun_NoBuilderAndNoTable_LeavesTheSceneryAndWarns()
    {
        using var game = new GameWorld();
        var house = new SceneNode("house");
        house.SetActive(false);
        LevelChoice.Current = new LevelTable { backgroundObject = TypeObject.House };
        var season = new SceneNode("Season").AddComponent<Season>();
        season.season = [new Season.SeasonInfo { season = TypeObject.House, go = house }];

        game.Host.Frame();

        Assert.False(house.ActiveSelf); // the builder's table counts, not what some other choice left behind
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Season", StringComparison.Ordinal));
    }
}
