/*
 * Checks the driving step by step, from the speed arithmetic to the brake's sound, skids and
 * light, the way points and the pitch. A test sets the fixture's Held, runs a counted number of
 * steps and compares the vehicle's state with values worked out by hand. Those values rest on 0.45
 * gained per held step, 2 lost per released step and a cruise speed of 15, so changing any of
 * these means reworking the step counts too. PointerOverUi.Check is static, and the shared xUnit
 * collection keeps its tests from running in parallel.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>Speed, braking, the brake sound and effects, the interface pointer, point advance and tilt.</summary>
[Collection("game")]
public class DrivingTests
{
    /// <summary>
    /// Speeds are built up by repeated float additions, so they are compared with a little slack.
    /// </summary>
    private const float Tolerance = 1e-3f;

    /// <summary>
    /// The road reaches from z = -10 to 190 and the points from 0 to 156, so the goal is far beyond
    /// what these tests drive.
    /// </summary>
    private static DriveFixture OnLongRoad(out Biker player)
    {
        var f = new DriveFixture();
        f.Road(-10, 200);
        f.StraightPath(40);
        player = f.AddPlayer();
        return f;
    }

    /// <summary>
    /// 33 steps give 33 x 0.45 = 14.85, still under 15, so step 34 adds a full 0.45 and reaches
    /// 15.3. Step 35 finds the speed above cruise and sets it to 15.
    /// </summary>
    [Theory]
    [InlineData(1, 0.45f)]
    [InlineData(2, 0.9f)]
    [InlineData(33, 14.85f)]
    [InlineData(34, 15.3f)]
    [InlineData(35, 15f)]
    [InlineData(60, 15f)]
    public void Hold_FromRest_SpeedClimbsBySteps_OvershootsOnce_ThenHoldsCruise(int steps, float expected)
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;

        f.Steps(steps);

        Assert.Equal(expected, player.realSpeed, Tolerance);
    }

    /// <summary>
    /// From 15 the speed falls 13, 11, ..., 1 in seven steps. Step 8 still takes the full 2 and
    /// gives -1; only step 9, finding the speed at or below zero, sets it to 0.
    /// </summary>
    [Theory]
    [InlineData(1, 13f)]
    [InlineData(7, 1f)]
    [InlineData(8, -1f)]
    [InlineData(9, 0f)]
    [InlineData(15, 0f)]
    public void Release_FromCruise_DropsByTwo_ThenZeroOnFirstStepAtOrBelowZero(int steps, float expected)
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        // 40 steps are more than the 35 needed to settle at cruise, so braking starts from exactly
        // 15.
        f.Steps(40);
        f.Held = false;

        f.Steps(steps);

        Assert.Equal(expected, player.realSpeed, Tolerance);
    }

    /// <summary>
    /// The frame counts give about the same driving time, 0.4 to 0.42 s. At most 21 steps are due,
    /// or 9.45 in speed, so cruise never cuts the sum short.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 21)]
    [InlineData(0.04f, 10)]
    [InlineData(0.06f, 7)]
    public void Hold_AnyFrameLength_AmountsApplyOncePerPhysicsStep(float frameTime, int frames)
    {
        using var f = OnLongRoad(out var player);
        long before = f.World.Time.PhysicsStepCount;
        var start = player.Node.Position;
        f.Host.FrameTime = frameTime;
        f.Held = true;

        f.Steps(frames);

        // Steps are counted from the world's clock because a longer frame runs several: ten frames
        // of 0.04 s should make 20 steps of 0.02 s. The expected speed is then 9 and the distance
        // 0.45 x 210 x 0.02 = 1.89.
        long steps = f.World.Time.PhysicsStepCount - before;
        Assert.Equal(Driver.Acceleration * steps, player.realSpeed, Tolerance);
        // Each step moves by that step's speed times the step length: 0.45 x (1 + 2 + ... + n) x 0.02, less
        // a little road friction.
        float travelled = Driver.Acceleration * steps * (steps + 1) / 2 * 0.02f;
        Assert.InRange(player.Node.Position.Z - start.Z, travelled * 0.97f, travelled * 1.001f);
    }

    [Fact]
    public void BrakeSound_ShortStop_PlaysAtLeastPointFourSeconds()
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        // Two steps give a speed of only 0.9. Braking takes it to -1.1 and then to 0, so the
        // vehicle stands long before the sound may end.
        f.Steps(2);
        f.Held = false;
        var audio = player.audioSource;

        // 19 steps are 0.38 s, just inside the minimum of 0.4 s; the two steps after the loop
        // bring it to 0.42 s, just past it.
        for (int step = 1; step <= 19; step++)
        {
            f.Steps(1);
            Assert.Same(player.brakeAudio, audio.clip);
        }
        Assert.Equal(0f, player.realSpeed);
        f.Steps(2);

        Assert.Null(audio.clip);
        Assert.False(audio.IsPlaying);
    }

    [Fact]
    public void BrakeSound_LongStop_EndsOnTheStepTheVehicleStands()
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        f.Steps(5);
        // The boost takes cruise to three times its value, 45, so that braking lasts 24 steps or
        // 0.48 s. The minimum of 0.4 s is over by then, and standing still is what ends the sound.
        player.ChangeSpeed(300, true);
        f.Steps(1);
        f.Held = false;

        // From 45: 43, 41, ..., 1 (step 23), -1 (step 23), 0 on step 24.
        f.Steps(23);
        Assert.Same(player.brakeAudio, player.audioSource.clip);
        f.Steps(1);

        Assert.Equal(0f, player.realSpeed);
        Assert.Null(player.audioSource.clip);
    }

    [Fact]
    public void Press_WhileBrakeSounds_CutsItAtOnce()
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        f.Steps(20);
        f.Held = false;
        // Only 0.06 s of braking, so the press has to cut the sound inside its 0.4 s minimum.
        f.Steps(3);
        Assert.True(player.audioSource.IsPlaying);

        f.Held = true;
        f.Steps(1);

        Assert.Null(player.audioSource.clip);
        Assert.False(player.audioSource.IsPlaying);
    }

    [Fact]
    public void Release_ShowsSkidsAndBrakeLight_PressHidesAndClearsThem()
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        f.Steps(30);
        Assert.False(player.brakeTrail!.Enabled);

        f.Held = false;
        // 30 held steps reach 13.5 and six braking steps leave 1.5, so the vehicle is still
        // rolling and laying skids when they are checked.
        f.Steps(6);
        Assert.True(player.brakeTrail.Enabled && player.brakeTrail2!.Enabled);
        Assert.True(player.lightBack!.ActiveSelf);
        Assert.NotEmpty(player.brakeTrail.Points);

        f.Held = true;
        f.Steps(1);
        Assert.False(player.brakeTrail.Enabled || player.brakeTrail2.Enabled);
        Assert.Empty(player.brakeTrail.Points);
        Assert.False(player.lightBack.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PointerOverInterface_VehicleStandsWithItsSpeed_ThenGoesOn(bool held)
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        f.Steps(20);
        f.Held = held;
        // The lambda captures the variable, so changing over later switches the answer without
        // setting Check again.
        bool over = true;
        PointerOverUi.Check = () => over;
        var at = player.Node.Position;
        float speed = player.realSpeed;

        f.Steps(10);
        Assert.Equal(speed, player.realSpeed);
        Assert.Equal(at.Z, player.Node.Position.Z, 3);

        over = false;
        f.Steps(1);
        // After 20 held steps the speed is 9. The covered steps leave it alone, and the first free
        // one makes it 9.45 if held or 7 if released.
        Assert.Equal(held ? speed + Driver.Acceleration : speed - Driver.Braking, player.realSpeed, Tolerance);
    }

    [Fact]
    public void ReleaseOverInterface_BrakesWithoutSoundSkidsOrLight()
    {
        using var f = OnLongRoad(out var player);
        f.Held = true;
        f.Steps(20);
        bool over = true;
        PointerOverUi.Check = () => over;
        // The release falls in the one covered step. Braking follows the pointer's state and
        // starts once the interface is gone, but the effects belong to the moment of release,
        // which has passed.
        f.Held = false;
        f.Steps(1);
        over = false;
        float speed = player.realSpeed;

        f.Steps(3);

        Assert.Equal(speed - 3 * Driver.Braking, player.realSpeed, Tolerance);
        Assert.Null(player.audioSource.clip);
        Assert.False(player.brakeTrail!.Enabled);
        Assert.False(player.lightBack!.ActiveSelf);
    }

    [Fact]
    public void ClusteredPoints_AdvanceOnePerStep_AndReportProgress()
    {
        using var f = new DriveFixture();
        f.Road(-10, 100);
        // The vehicle starts at the origin; the first three points lie within reach of each other.
        f.Map.dirs.AddRange([new Vector3(0, 0, 3), new Vector3(0, 0, 3.1f), new Vector3(0, 0, 3.2f), new Vector3(0, 0, 40), new Vector3(0, 0, 80)]);
        var player = f.AddPlayer();
        f.Held = true;
        var seen = new List<int>();

        // 40 held steps cover roughly 7 units: enough to pass the cluster near z = 3, far too few
        // for the point at 40. The index therefore ends at 3 of 5 points, a progress of 0.6.
        for (int i = 0; i < 40; i++)
        {
            int before = player.currentPos;
            f.Steps(1);
            Assert.InRange(player.currentPos - before, 0, 1);
            if (player.currentPos != before) seen.Add(player.currentPos);
        }

        Assert.Equal([1, 2, 3], seen);
        Assert.Equal(3f / 5f, f.Run.Progress, Tolerance);
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(-20f, -20f)]
    [InlineData(50f, 35f)]
    [InlineData(-60f, -35f)]
    public void StandingOnTiltedGround_PitchFollowsGround_ClampedTo35(float groundPitch, float expected)
    {
        using var f = new DriveFixture();
        // A small tilted plate under the ground check only, in a world without gravity: the vehicle stands
        // still and nothing but the driving step turns it.
        f.Physics.Gravity = Vector3.Zero;
        var plate = new SceneNode("plate") { Rotation = Euler.ToQuaternion(groundPitch, 0, 0) };
        // Moved down along its own normal by half its 0.04 thickness, so its top face passes
        // through the origin at every tilt.
        plate.Position = -plate.Up * 0.02f;
        plate.AddComponent<JunctionDash.Engine.Physics.BoxCollider>().size = new Vector3(0.2f, 0.04f, 0.2f);
        f.Map.dirs.AddRange([new Vector3(0, 0, 3), new Vector3(0, 0, 40), new Vector3(0, 0, 80)]);
        var player = f.AddPlayer();

        f.Steps(40);

        // Euler angles may come back as 0 to 360, where a pitch of -20 reads 340; this brings it
        // back to -20 before comparing.
        float pitch = player.Node.EulerAngles.X;
        if (pitch > 180) pitch -= 360;
        Assert.Equal(expected, pitch, 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Airborne_HeldKeepsGoingAhead_ReleasedOnlyFalls(bool held)
    {
        // No road is laid, so the vehicle falls from the start. The points lie 30 up and well
        // ahead, out of its reach.
        using var f = new DriveFixture();
        f.Map.dirs.AddRange([new Vector3(0, 30, 3), new Vector3(0, 30, 60), new Vector3(0, 30, 120)]);
        var player = f.AddPlayer();
        var start = player.Node.Position;
        f.Held = held;

        f.Steps(60);

        var at = player.Node.Position;
        Assert.True(at.Y < start.Y - 3, $"did not fall: {at}");
        if (held) Assert.True(at.Z > start.Z + 1, $"stopped moving ahead in the air: {at}");
        else Assert.Equal(start.Z, at.Z, 2);
    }
}
