/*
 * Checks what a pedestrian hit by the player costs and what it does to the crossing's light. The
 * first two tests lay a crossing in a CrossingWorld with physics, send one pedestrian and put a
 * kinematic player body in its way; the third lets the real vehicle from DriveFixture run into a
 * pedestrian standing alone. In each, the pedestrian's node going inactive is the sign that the
 * hit was handled, so the tests wait for that before they look at coins, counters or the light.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.Tests.Vehicle;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Crossings;

[Collection("game")]
public class PedestrianHitTests
{
    private static readonly Vector3 Centre = new(0, 0, 30);

    [Theory]
    [InlineData(5, 4)]
    [InlineData(0, 0)]
    public void HitWalkingIn_CostsOneCoinNeverBelowZero_ShowsTheLoss_AndLeaves(int coins, int left)
    {
        using var w = new CrossingWorld(withPhysics: true);
        w.save.AddCoin(coins, 0);
        var counters = new List<(int total, float time)>();
        // Subscribed after the starting coins are added, so the list holds only what the hit
        // itself reports.
        SaveSystem.CoinCountersChanged += (total, time) => counters.Add((total, time));
        var road = w.Crossing(Centre);
        road.Init(true, 100, 0, 0);
        // The first pedestrian appears within this call, and a rate of 100 s keeps a second one
        // out of the test.
        road.Active(100, 6, false);
        var human = Assert.Single(w.People());
        // Standing in its way, halfway in.
        var player = w.Player((human.Node.Position + Centre) * 0.5f + new Vector3(0, 1, 0));

        w.RunUntil(() => !human.Node.ActiveSelf, 4, "it was hit");

        Assert.True(human.broken);
        Assert.Equal(left, w.save.GetCoin());
        // One notice is expected even with nothing to lose: starting from 0 coins, the total stays
        // 0 and is still reported.
        Assert.Equal([(left, Human.CoinAnimationTime)], counters);
        var minus = Assert.Single(w.Pool(SpawnerType.MinusCoin));
        Assert.True(minus.ActiveSelf);
        Assert.True(Vector3.Distance(minus.Position, human.Node.Position) < 0.01f);
        Assert.True(Vector3.Distance(human.Node.Position, player.Position) < 1.5f);
        // A pedestrian is counted in only on reaching its spot, so one hit on the way there leaves
        // nothing for the light to wait for.
        Assert.Equal(0, road.signal!.humanLeft);
    }

    [Fact]
    public void HitWhileWaitingAtItsSpot_NeverCountedDone_LightStaysRedForTheRestOfTheLevel()
    {
        using var w = new CrossingWorld(withPhysics: true);
        var road = w.Crossing(Centre);
        road.Init(true, 100, 0, 0);
        road.Active(100, 10, false);
        var human = Assert.Single(w.People());
        w.RunUntil(() => road.signal!.humanLeft == 1, 4, "it waits at its spot");
        w.Frames(1);
        // The body starts 3 units clear and is then moved onto the pedestrian, so the contact
        // comes from a physics step and not from the placing.
        var player = w.Player(human.Node.Position + new Vector3(0, 1, -3));
        player.GetComponent<RigidBody>()!.MovePosition(human.Node.Position + new Vector3(0, 1, 0));
        w.RunUntil(() => !human.Node.ActiveSelf, 1, "it was hit");

        w.RunUntil(() => road.signal!.isRed, 4, "red");
        // Red lasts about two seconds with no one counted, so 20 s is far more than it needs. It
        // holds because the hit pedestrian was counted in and never counted out, leaving humanLeft
        // at 1.
        w.Seconds(20);

        Assert.True(road.signal!.isRed);
        Assert.Equal(1, road.signal.humanLeft);
    }

    [Fact]
    public void RealPlayerDrivesIntoAPedestrian_NoCrash_RunGoesOn_OneCoinLess()
    {
        using var f = new DriveFixture();
        f.Road(-10, 80, tag: "Untagged");
        f.StraightPath(20);
        f.Save.AddCoin(3, 0);
        var table = new SpawnerTable();
        CrossingTemplates.AddTo(table);
        var player = f.AddPlayer();
        f.World.MakeCurrent();
        var pedestrian = f.World.Instantiate(table.humans[0], null, new Vector3(0, 0, 8), Euler.ToQuaternion(0, 90, 0));
        var human = pedestrian.GetComponent<Human>()!;

        f.Held = true;
        Assert.True(f.Host.RunUntil(() => !pedestrian.ActiveSelf, 300), "the player reached the pedestrian");
        // Thirty more steps leave time for a crash to show, and for the vehicle to get beyond the
        // pedestrian's place at z = 8.
        f.Steps(30);

        Assert.True(human.broken);
        Assert.False(player.broken);
        Assert.Equal(0, f.Again);
        Assert.Equal(2, f.Save.GetCoin());
        Assert.True(player.Node.Position.Z > 9, "drove on past it");
    }
}
