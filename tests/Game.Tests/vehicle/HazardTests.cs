/*
 * Tests roads that break under the vehicle, a stone removed on entering a road volume, and a train
 * that mutes the signal it passes. For the breaking road, UnderStart builds a piece whose shake,
 * collapse and repair are followed through its road node, its collider and the number of broken
 * copies left behind. The other two tests move a kinematic body into a trigger volume by setting
 * its position, then run a few steps so that physics reports the overlap.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Traffic;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicles;

/// <summary>Breaking roads, the road-clearing cleaner and the bell silencer.</summary>
[Collection("game")]
public class HazardTests
{
    private sealed class BreakingRoad
    {
        public RoadBreak part = null!;
        public SceneNode road = null!;
        public SceneNode pieces = null!;

        /// <summary>
        /// Each collapse leaves a copy of the pieces under the same parent and with the same name.
        /// The template is excluded, so the count equals the number of collapses whose pieces still
        /// exist.
        /// </summary>
        public int Copies => part.Node.Children.Count(c => c.Name == pieces.Name && c != pieces && !c.IsDestroyed);
    }

    // A breaking piece under the vehicle's start, with its whole road and its broken pieces as children.
    private static BreakingRoad UnderStart(DriveFixture f, float time)
    {
        // The box is 0.5 high and centred at -0.25, so its top lies at height 0; it covers z = -5
        // to -1.
        var node = new SceneNode("break ways") { Position = new Vector3(0, -0.25f, -3) };
        var b = new BreakingRoad();
        using (f.World.BeginCreationBatch())
        {
            node.AddComponent<BoxCollider>().size = new Vector3(3, 0.5f, 4);
            b.road = node.CreateChild("road");
            Shapes.Render(b.road, PrimitiveMeshes.Box(), new Material("road", Color.White));
            b.pieces = node.CreateChild("pieces");
            b.pieces.CreateChild("chunk").LocalPosition = new Vector3(0.5f, 0, 0);
            // The road, the pieces and the time are set before any step runs, because the first
            // run already shows the one and hides the other.
            b.part = node.AddComponent<RoadBreak>();
            b.part.road = b.road;
            b.part.broken = b.pieces;
            b.part.time = time;
        }
        return b;
    }

    /// <summary>
    /// Only way points are laid, no road, so a vehicle has nothing under it but what the test adds.
    /// </summary>
    private static DriveFixture WithPath()
    {
        var f = new DriveFixture();
        f.StraightPath(10);
        return f;
    }

    [Fact]
    public void RoadBreak_FirstRun_HidesThePiecesAndShowsTheRoad()
    {
        using var f = WithPath();
        var b = UnderStart(f, 1);
        // Hidden on purpose: the road can then be active below only if the first run switched it
        // on.
        b.road.SetActive(false);

        f.Steps(1);

        Assert.True(b.road.ActiveSelf);
        Assert.False(b.pieces.ActiveSelf);
        Assert.Same(b.part.Node.GetComponent<BoxCollider>(), b.part.boxCollider);
    }

    [Fact]
    public void RoadBreak_PlayerOnIt_ShakesForItsTime_ThenGivesWay()
    {
        using var f = WithPath();
        var b = UnderStart(f, 0.5f);
        f.AddPlayer();

        // 0.4 s is inside the 0.5 s shake, so the road is displaced but still carries. The next
        // 0.2 s pass its end, where the collider goes off and the offset returns to zero.
        f.Host.RunSeconds(0.4f);
        Assert.True(b.road.ActiveSelf);
        Assert.True(b.part.boxCollider!.Enabled);
        Assert.NotEqual(Vector3.Zero, b.road.LocalPosition);

        f.Host.RunSeconds(0.2f);
        Assert.False(b.road.ActiveSelf);
        Assert.False(b.part.boxCollider.Enabled);
        Assert.Equal(1, b.Copies);
        Assert.Equal(Vector3.Zero, b.road.LocalPosition);
    }

    [Fact]
    public void RoadBreak_Recovery_MakesItWhole_EarlierPiecesStay()
    {
        using var f = WithPath();
        var b = UnderStart(f, 0.2f);
        var player = f.AddPlayer();
        f.Host.RunSeconds(0.4f);
        Assert.False(b.road.ActiveSelf);

        // No step runs after the recovery, so the road must be whole again by the time the call
        // returns. The copy from the collapse is not cleared with it.
        player.Recover();

        Assert.True(b.road.ActiveSelf);
        Assert.True(b.part.boxCollider!.Enabled);
        Assert.Equal(1, b.Copies);
    }

    [Fact]
    public void RoadBreak_TouchedTwice_EachShakeBreaksItWhenItEnds()
    {
        using var f = WithPath();
        // A shake of 1 s leaves time to hop off and land before the first collapse, so two shakes
        // overlap.
        var b = UnderStart(f, 1f);
        var player = f.AddPlayer();
        f.Host.RunSeconds(0.2f);
        // A hop: the vehicle leaves the piece and lands on it again a moment later.
        player.Node.Position += new Vector3(0, 0.3f, 0);
        Assert.True(f.Host.RunUntil(() => player.Node.Position.Y < 0.01f, 50));

        // More than 1 s has now passed since the first touch but only 0.85 s since the landing, so
        // one collapse is due. Another 0.5 s takes the second shake past its end too, although the
        // road has already given way.
        f.Host.RunSeconds(0.85f);
        Assert.Equal(1, b.Copies);
        f.Host.RunSeconds(0.5f);

        Assert.Equal(2, b.Copies);
    }

    [Fact]
    public void Cleaner_EnteringARoadVolume_RemovesItsOwnNode()
    {
        using var f = WithPath();
        var road = f.Volume("Road", new Vector3(0, 0, 10), new Vector3(3, 1, 10));
        var stone = new SceneNode("stone") { Position = new Vector3(0, 0, 30) };
        using (f.World.BeginCreationBatch())
        {
            // Kinematic, so the stone neither falls nor drifts and only the position set by the
            // test brings it into the volume.
            stone.AddComponent<RigidBody>().isKinematic = true;
            stone.AddComponent<BoxCollider>();
            stone.AddComponent<OC>();
        }
        // The volume covers z = 5 to 15 and the stone waits at 30; these steps show that it
        // survives outside.
        f.Steps(2);
        Assert.False(stone.IsDestroyed);

        stone.Position = road.Position;
        f.Steps(2);

        Assert.True(stone.IsDestroyed);
    }

    // The silencer's body mutes the sign it passes through; a trigger volume of its own reaching the sign does not.
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void BellSilencer_EnteringASignalVolume_MutesThatSign(bool throughOwnTrigger, bool muted)
    {
        using var f = WithPath();
        var sign = f.Volume("Signal", new Vector3(0, 0, 10), new Vector3(2, 2, 2));
        // A second sign far down the road shows that muting reaches only the sign that was
        // entered.
        var other = f.Volume("Signal", new Vector3(0, 0, 60), new Vector3(2, 2, 2));
        int stops = 0;
        SignalTrain signal, untouched;
        using (f.World.BeginCreationBatch())
        {
            sign.AddComponent<AudioSource>();
            signal = sign.AddComponent<SignalTrain>();
            signal.stop = () => stops++;
            other.AddComponent<AudioSource>();
            untouched = other.AddComponent<SignalTrain>();
        }
        var train = new SceneNode("train") { Position = new Vector3(0, 0, 30) };
        using (f.World.BeginCreationBatch())
        {
            train.AddComponent<RigidBody>().isKinematic = true;
            var body = train.AddComponent<BoxCollider>();
            if (throughOwnTrigger)
            {
                // With the body's own collider off, the child's trigger sphere is the only shape
                // that can overlap the sign. At z = 30 its radius of 3 touches neither sign.
                body.Enabled = false;
                var reach = train.CreateChild("reach").AddComponent<SphereCollider>();
                reach.isTrigger = true;
                reach.radius = 3;
            }
            train.AddComponent<disibleAudio>();
        }

        train.Position = sign.Position;
        f.Steps(3);

        Assert.Equal(muted, signal.audioSource!.Mute);
        Assert.Equal(muted ? 1 : 0, stops);
        Assert.False(untouched.audioSource!.Mute);
    }
}
