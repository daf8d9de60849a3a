/*
 * Builds each shipped level and checks that its path never runs back along z and that the goal
 * ends up beyond the last point. The content is loaded once into a static field, and the theory
 * gets one case per level from its count.
 */
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class ShippedLevelBuildTests
{
    private static readonly LevelManager Levels =
        LevelContent.Load(Path.Combine(AppContext.BaseDirectory, "content")).Levels ?? throw new InvalidOperationException("the shipped content does not load");

    /// <summary>
    /// Evaluating this needs Levels, so content that does not load stops the cases from being
    /// listed.
    /// </summary>
    public static TheoryData<int> Indices => new(Enumerable.Range(0, Levels.GetLength()));

    [Theory]
    [MemberData(nameof(Indices))]
    public void ShippedLevel_Builds_PathKeepsHeadingDownTheRoadAndTheGoalFollows(int index)
    {
        var f = new MapFixture();
        var table = Levels.GetLevel(index);
        f.map.desertMaterial = new Engine.Rendering.Material("desert", Engine.Color.White);
        f.map.levelTable = table;
        f.map.Build();
        f.host.Run(3);

        var dirs = f.map.dirs;
        Assert.NotEmpty(dirs);
        // Gaps and ground fills are measured along z, so the road may bend sideways but never turn back.
        for (int i = 1; i < dirs.Count; i++)
            Assert.True(dirs[i].Z > dirs[i - 1].Z - 1e-3f, $"level {index + 1}: point {i} {dirs[i]} after {dirs[i - 1]}");
        Assert.Equal(dirs[^1] + new System.Numerics.Vector3(6.3f, 0.3f, 10), f.end.Position);
    }
}
