/*
 * Follows pedestrians from the moment a HumanRoad sends them until they leave, and checks how they
 * share its waiting spots and its light. Each test lays a crossing, calls Init and, where it needs
 * pedestrians, Active; it then reads progress from currentPos, an index into the way points in
 * pos, and from the light's humanLeft count. Reaching the spot raises that count and finishing the
 * crossing lowers it, which is how a pedestrian holds the light red. Several tests depend on the
 * first red coming 3 s after the start.
 */
using System.Numerics;
using JunctionDash.Engine.Animation;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class PedestrianTests
{
    private static readonly Vector3 Centre = new(0, 0, 30);

    private static Signal LightOf(HumanRoad road) => road.signal!;

    private static bool Moving(Human h) => h.GetComponent<Animator>()!.GetBool(Human.Move);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pedestrian_WalksInToItsSpot_WaitsOnBlue_CrossesOnRed_WalksOffAndLeaves(bool reverse)
    {
        using var w = new CrossingWorld();
        var road = w.Crossing(Centre);
        road.Init(reverse, 100, 0, 0);
        road.Active(100, 10, false);
        var human = Assert.Single(w.People());
        var light = LightOf(road);
        // In the turned crossing the spots under "right" lie towards +x, so a reversed pedestrian
        // comes from +x and the other from -x.
        float side = reverse ? 1 : -1;
        var spots = reverse ? road.right! : road.left!;

        // Comes in from its side along world x, a whole number of units out, at walking height.
        var start = human.Node.Position - Centre;
        Assert.Equal(side, MathF.Sign(start.X));
        Assert.InRange(MathF.Abs(start.X), 15, 24);
        Assert.Equal(MathF.Round(start.X), start.X, 4);
        Assert.Equal(new Vector2(0.5f, 0), new Vector2(start.Y, start.Z));
        // The first two spots of its side are held: it walks to the first, the second stays free behind it.
        Assert.Equal(spots.GetChild(1).Position, human.pos[0]);
        // The way in runs through the outer spot to the inner one: child 1 is 2.3 from the middle,
        // child 0 only 1.7. Both flags are set although the pedestrian stops at just one of them.
        Assert.Equal(spots.GetChild(0).Position, human.pos[1]);
        Assert.Equal([true, true, false, false], reverse ? road.flagR : road.flagL);
        Assert.All(reverse ? road.flagL : road.flagR, Assert.False);

        // Index 2 means both way-in points are behind it. The speed of 10 brings it in from as far
        // as 24 units before the first red at 3 s.
        w.RunUntil(() => human.currentPos == 2, 6, "it reached its spot");
        w.Frames(1);
        Assert.False(light.isRed, "arrives on blue");
        var waitingAt = human.Node.Position;
        // Height is left out, and 0.75 of slack is allowed because a way point counts as reached
        // on coming near it.
        Assert.True(Vector2.Distance(new(waitingAt.X, waitingAt.Z), new(spots.GetChild(0).Position.X, spots.GetChild(0).Position.Z)) < 0.75f);
        Assert.False(human.canMove);
        Assert.Equal(1, light.humanLeft);
        // The animator's flag gets two frames to follow canMove; the position must not change at
        // all meanwhile.
        w.Frames(2);
        Assert.False(Moving(human));
        Assert.Equal(waitingAt, human.Node.Position);

        w.RunUntil(() => light.isRed, 4, "the light turned red");
        w.Frames(2);
        Assert.True(human.canMove);
        Assert.True(Moving(human));

        // The count drops once it is across, well before it leaves, so the light need not wait for
        // the long walk off.
        w.RunUntil(() => light.humanLeft == 0, 4, "it crossed");
        // It keeps going the way it crossed, well past the road, and leaves there.
        Assert.Equal(-side, MathF.Sign(human.pos[^1].X - Centre.X));
        Assert.True(MathF.Abs(human.pos[^1].X - Centre.X) > 20);
        // Red still has a second to run after the last pedestrian is counted out.
        Assert.True(light.isRed, "the light waits for it");
        w.RunUntil(() => !human.Node.ActiveSelf, 8, "it left");
        Assert.False(human.canMove);
        Assert.True(MathF.Abs(human.Node.Position.X - Centre.X) > 20);
    }

    [Fact]
    public void Pedestrian_ReachingItsSpotOnRed_CrossesAtOnce_AndHoldsTheLightUntilAcross()
    {
        using var w = new CrossingWorld();
        var road = w.Crossing(Centre);
        road.Init(true, 100, 0, 0);
        var light = LightOf(road);
        // Leaves 0.4 s of blue, so a pedestrian sent now arrives just after the switch to red.
        w.Seconds(2.6f);
        road.Active(100, 1, false);
        var human = Assert.Single(w.People());
        // Close in and slow, so it arrives in the red light's first second and is still crossing after it.
        human.Node.Position = Centre + new Vector3(3, 0.5f, 0);

        // Tests for 2 or more, because on red it does not stop at the spot and the index may move
        // on.
        float arrived = w.RunUntil(() => human.currentPos >= 2, 2, "it reached its spot");
        Assert.True(light.isRed);
        Assert.InRange(arrived, 3, 4);
        w.Frames(2);
        Assert.True(human.canMove, "no wait on red");

        float across = w.RunUntil(() => light.humanLeft == 0, 4, "it crossed");
        Assert.True(across > 4, "still crossing when red had had its first second");
        float blue = w.RunUntil(() => !light.isRed, 3, "the light turned blue");
        // One second after the count reaches zero, with three frames allowed for the polling and
        // the light's own waits.
        Assert.InRange(blue - across, 1, 1 + 3 * CrossingWorld.Step);
    }

    [Fact]
    public void Pedestrians_OneEveryRate_ForTheWholeLevel_WhateverHoldsTheRoad()
    {
        using var w = new CrossingWorld();
        var road = w.Crossing(Centre, spotsPerSide: 12);
        road.Init(false, 100, 0, 0);
        road.Active(1.5f, 8, false);
        // Asks the road to stop, yet the counts below must go on growing: pedestrians are not held
        // back as trains are.
        road.StopSpawn();

        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Samples just before and on each multiple of 1.5 s. The first pedestrian comes at
            // once, so there is 1 at 1.48 s, 2 at 1.5 s and 5 at 6 s.
            w.Seconds(1.48f);
            counts.Add(w.People().Count);
            w.Seconds(0.02f);
            counts.Add(w.People().Count);
        }

        Assert.Equal([1, 2, 2, 3, 3, 4, 4, 5], counts);
        Assert.All(w.People(), h => Assert.Null(h.StopSpawn));
        Assert.NotNull(Driver.ContinueSpawn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Spots_TakenInChildOrderFromTheSideAsked_FreedOnlyWhileRed(bool isLeft)
    {
        using var w = new CrossingWorld();
        var road = w.Crossing(Centre);
        road.Init(false, 100, 0, 0);
        // The lookup's names are crossed: asking for the left side takes the spots under "right".
        var spots = isLeft ? road.right! : road.left!;
        // Reads the field anew on each call, so the checks hold even if ReLoad puts a new array in
        // its place.
        var flags = () => isLeft ? road.flagR : road.flagL;

        var taken = Enumerable.Range(0, 5).Select(_ => road.GetFreePos(isLeft)).ToList();

        Assert.Equal(Enumerable.Range(0, 4).Select(i => spots.GetChild(i).Position), taken.Take(4));
        // With all four spots taken, the fifth request gets the zero vector, which callers must
        // not use as a place to walk to.
        Assert.Equal(Vector3.Zero, taken[4]);
        Assert.All(isLeft ? road.flagL : road.flagR, Assert.False);
        // The light is still blue here, so this call must free nothing; the same call on red
        // clears the flags.
        road.ReLoad();
        Assert.All(flags(), Assert.True);
        w.RunUntil(() => road.signal!.isRed, 4, "red");
        road.ReLoad();
        Assert.All(flags(), Assert.False);
    }

    [Fact]
    public void SideFull_PedestrianWaitsAtTheKerbWithTheOthers_NotAtTheWorldsOrigin()
    {
        using var w = new CrossingWorld();
        var road = w.Crossing(Centre, spotsPerSide: 2);
        road.Init(false, 100, 0, 0);
        road.Active(0.5f, 6, false);
        w.Seconds(0.5f);
        // The first pedestrian already holds both spots of this side, so the second, sent at 0.5
        // s, finds none free and falls back to the side's last spot.
        var late = w.People()[1];

        Assert.Equal(road.left!.GetChild(1).Position, late.pos[1]);
        w.RunUntil(() => late.currentPos >= 2, 6, "it reached the kerb");
        // The crossing lies at z = 30, so a pedestrian sent to the zero vector would end up some
        // 30 units away.
        Assert.True(Vector3.Distance(late.Node.Position, Centre) < 4, $"waits at {late.Node.Position}");
    }
}
