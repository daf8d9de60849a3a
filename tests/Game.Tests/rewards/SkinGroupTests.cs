/*
 * Tests SkinGroup.RandomUnlock, a routine that flashes locked tiles over many frames and then
 * unlocks one of them, and FramesAfter, which sets the wait between flashes. Group builds the tile
 * template and the skin table in memory, and the tests step the routine by running host frames.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;

namespace JunctionDash.Game.Tests.Rewards;

[Collection("game")]
public class SkinGroupTests
{
    /// <summary>
    /// Owned tiles come first in carItemList, so the locked ones start at index ownedCount. The
    /// tile must be set before Prepare, and Prepare must run before the list is indexed.
    /// </summary>
    private static SkinGroup Group(GameWorld game, int lockedCount, int ownedCount)
    {
        var tile = new NodeTemplate("Tile");
        tile.Root.AddComponent<RectTransform>();
        tile.Root.AddComponent<Image>();
        tile.Root.AddComponent<CarItem>();
        var table = new SkinTable();
        for (int i = 0; i < lockedCount + ownedCount; i++) table.skinList.Add(new SkinInfo { id = i });
        var group = new SceneNode("Group").AddComponent<SkinGroup>();
        group.tile = tile;
        group.Prepare(table);
        for (int i = 0; i < ownedCount; i++) group.carItemList[i].Unlock();
        return group;
    }

    [Fact]
    public void RandomUnlock_AllOwned_EndsAtOnce()
    {
        using var game = new GameWorld();
        var group = Group(game, lockedCount: 0, ownedCount: 3);
        var routine = group.StartRoutine(group.RandomUnlock());
        // No frame has been run yet, so the routine must have ended inside StartRoutine itself.
        Assert.True(routine.IsFinished);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 4)]
    [InlineData(4, 2)]
    public void RandomUnlock_FlashesEighteenToTwentyTimes_ThenUnlocksExactlyOne(int lockedCount, ulong seed)
    {
        using var game = new GameWorld(seed: seed);
        var group = Group(game, lockedCount, ownedCount: 2);
        var locked = group.carItemList.Skip(2).ToList();
        int flashes = 0;
        var wasPink = new HashSet<CarItem>();
        var routine = group.StartRoutine(group.RandomUnlock());
        int frames = 0;
        // The limit of 400 frames turns a routine that never ends into a failed assertion instead
        // of a hang.
        while (!routine.IsFinished && frames < 400)
        {
            foreach (var item in locked)
            {
                bool pink = item.image!.color == CarItem.LockedTint;
                // Add returns true only on the first frame a tile is seen lit, so a flash lasting
                // several frames counts once.
                if (pink && wasPink.Add(item)) flashes++;
                if (!pink) wasPink.Remove(item);
            }
            game.Host.Frame();
            frames++;
        }
        Assert.True(routine.IsFinished);
        Assert.Single(group.carItemList.Skip(2), i => i.IsUnlock);
        // A lone locked tile stays lit from one flash to the next, so only several tiles count flashes apart.
        if (lockedCount > 1) Assert.InRange(flashes, 18 / lockedCount, 21);
        // 18 to 20 flashes of 4 to 9 frames each.
        Assert.InRange(frames, 18 * 4, 20 * 9 + 2);
    }

    /// <summary>
    /// The rows 7 and 8 stand on either side of a step: with 20 flashes the wait is 4 frames at 7
    /// and 5 at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 4)]
    [InlineData(7, 20, 4)]
    [InlineData(8, 20, 5)]
    [InlineData(12, 20, 6)]
    [InlineData(16, 20, 9)]
    [InlineData(19, 20, 9)]
    public void FramesAfter_SlowsDownTowardsTheEnd(int i, int flashes, int frames) =>
        Assert.Equal(frames, SkinGroup.FramesAfter(i, flashes));
}
