using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Content;

namespace JunctionDash.Game.Tests.Runflow;

/// <summary>The level numbers the game shows, on the real game scene at the highest level the command line reaches.</summary>
[Collection("game")]
public class LevelNumberTests
{
    [Theory]
    [InlineData(0, "1", "2")]
    [InlineData(999_999, "1000000", "1000001")]
    public void LevelLabels_AnySavedLevel_ShowTheLevelPlusOne_EachInsideItsRectangle(int savedLevel, string shown, string next)
    {
        using var scene = new LevelScene(savedLevel);
        scene.Run(3);

        var run = scene.World.FindFirst<GameManger>()!;
        Assert.Equal((shown, next), (run.currentLevel!.text, run.nextLevel!.text));
        var labels = scene.World.FindAll<Text>(includeInactive: true)
            .Where(t => t.text == shown || t.text == next || t.text.StartsWith("LEVEL ", StringComparison.Ordinal))
            .Where(t => !UnderRewards(t.Node))
            .ToList();
        // The two badges, the ready title, the game-over card and the pass ribbon.
        Assert.Equal(new[] { shown, next, $"LEVEL {shown}", $"LEVEL {shown}", $"LEVEL {shown} COMPLETE!" }.Order(StringComparer.Ordinal),
            labels.Select(t => t.text).Order(StringComparer.Ordinal));
        foreach (var label in labels)
        {
            var box = label.RectTransform.Rect;
            var ink = label.Bounds;
            Assert.True(ink.Width <= box.Width + 0.5f && ink.Height <= box.Height + 0.5f,
                $"\"{label.text}\" ({label.Node.Name}) needs {ink.Width:0}x{ink.Height:0} in {box.Width:0}x{box.Height:0}");
        }
        Assert.Empty(scene.Errors);
    }

    // The reward panels count tickets and coins with small numbers of their own.
    private static bool UnderRewards(JunctionDash.Engine.SceneNode node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n.Name is "Lucky Wheel" or "Daily Reward") return true;
        return false;
    }
}
