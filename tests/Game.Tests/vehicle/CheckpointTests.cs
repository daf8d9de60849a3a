/*
 * Drives a vehicle over tagged and untagged road pieces and checks when a checkpoint is recorded
 * and what a recovery restores. A checkpoint shows as a recoverPos of zero or more together with
 * targetRespawn; without one, recovery leads back to the start. The later tests cover the driver's
 * two static callback lists, removeBrokenCar and ContinueSpawn, which recovery runs and which
 * disabling the vehicle empties.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicles;

/// <summary>Where checkpoints are taken and where a recovery puts the vehicle back.</summary>
[Collection("game")]
public class CheckpointTests
{
    public enum Ground
    {
        RecoveryAlone,
        RecoveryWithAnotherCollider,
        Untagged,
        /// <summary>
        /// The ground is as good as in RecoveryAlone; what differs is that the vehicle is not held.
        /// </summary>
        RecoveryWhileBraking,
    }

    [Theory]
    [InlineData(Ground.RecoveryAlone, true)]
    [InlineData(Ground.RecoveryWithAnotherCollider, false)]
    [InlineData(Ground.Untagged, false)]
    [InlineData(Ground.RecoveryWhileBraking, false)]
    public void Checkpoint_OnlyWhileHeld_OnlyOnRecoveryGroundAloneUnderTheCheck(Ground ground, bool recorded)
    {
        using var f = new DriveFixture();
        var road = f.Road(-10, 60, tag: ground == Ground.Untagged ? "Untagged" : "Recovery");
        if (ground == Ground.RecoveryWithAnotherCollider)
        {
            // A second piece lying flush inside the first one, as where two road pieces overlap.
            var extra = new SceneNode("overlap") { Position = road.Node.Position };
            // Has no Recovery tag of its own, so the check finds a second collider beside the
            // tagged road.
            extra.AddComponent<BoxCollider>().size = new Vector3(1, 0.5f, 60);
        }
        f.StraightPath(20);
        var player = f.AddPlayer();
        f.Held = ground != Ground.RecoveryWhileBraking;

        f.Steps(30);

        Assert.Equal(recorded, player.recoverPos >= 0);
        Assert.Equal(recorded ? road.Node : null, player.targetRespawn);
    }

    [Fact]
    public void Recover_AfterCheckpoint_PlacesOnCheckpointAndHeadsForTheNextPoint()
    {
        using var f = new DriveFixture();
        f.Road(-10, 10, tag: "Untagged");
        // Only this middle piece, from 0 to 10, can give a checkpoint, as the pieces before and
        // after it are untagged.
        var checkpoint = f.Road(0, 10);
        f.Road(10, 40, tag: "Untagged");
        f.StraightPath(12);
        var player = f.AddPlayer();
        f.Held = true;
        f.Steps(60);
        Assert.True(player.recoverPos > 0);
        int recorded = player.recoverPos;

        player.Recover();

        // The place comes from the road piece's node, 0.2 up and 0.5 back, and not from where the
        // vehicle was when it recorded the checkpoint.
        Assert.Equal(checkpoint.Node.Position + new Vector3(0, 0.2f, -0.5f), player.Node.Position);
        // The recorded point counts as passed, so driving resumes towards the one after it.
        Assert.Equal(recorded + 1, player.currentPos);
        Assert.Equal(Quaternion.Identity, player.Node.Rotation);
        Assert.Equal(0f, player.realSpeed);
        // Held level until it next drives or brakes, then the pitch follows the ground again.
        Assert.Equal(RigidBodyConstraints.FreezeRotation, player.rb.constraints);
        f.Steps(1);
        Assert.Equal(RigidBodyConstraints.FreezeRotationY | RigidBodyConstraints.FreezeRotationZ, player.rb.constraints);
    }

    [Fact]
    public void RKey_WithoutCrashOrCheckpoint_BackToStart_RunsBothListsClearsOnlyTheFirst()
    {
        using var f = new DriveFixture();
        f.Road(-10, 60, tag: "Untagged");
        f.StraightPath(20);
        var player = f.AddPlayer();
        f.Held = true;
        f.Steps(40);
        int removed = 0, resumed = 0;
        Driver.removeBrokenCar += () => removed++;
        Driver.ContinueSpawn += () => resumed++;

        f.Host.Input.Hold(Key.R);
        // Letting go keeps the vehicle from driving off in the same step that handles the key.
        f.Held = false;
        f.Steps(1);
        f.Host.Input.Release(Key.R);

        Near.Equal(new Vector3(0, 0, -3), player.Node.Position, 0.05f);
        Assert.Equal(0, player.currentPos);
        Assert.Equal((1, 1), (removed, resumed));
        // The first list is emptied once run, so a second recovery would not call the same
        // handlers again; the other list keeps its subscribers.
        Assert.Null(Driver.removeBrokenCar);
        Assert.NotNull(Driver.ContinueSpawn);
        Assert.True(player.effectRecover!.ActiveSelf);

        f.Held = true;
        f.Steps(1);
        Assert.False(player.effectRecover.ActiveSelf);
    }

    [Fact]
    public void VehicleDisabled_ClearsBothStaticLists()
    {
        using var f = new DriveFixture();
        f.Road(-10, 60);
        f.StraightPath(20);
        var player = f.AddPlayer();
        // Both lists need a handler first, or the null checks below would hold without any
        // clearing.
        Driver.removeBrokenCar += () => { };
        Driver.ContinueSpawn += () => { };

        player.Node.SetActive(false);

        Assert.Null(Driver.removeBrokenCar);
        Assert.Null(Driver.ContinueSpawn);
    }
}
