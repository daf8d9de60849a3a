using System.Numerics;
using JunctionDash.Game.Autopilot;
using JunctionDash.Game.Level;
using JunctionDash.Game.Tests.Content;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Autopilot;

/// <summary>
/// The bot is only a finger: a drive it makes and a plain replay of the pointer it produced end in the same
/// scene, node for node; and the same seed with the bot gives the same game twice.
/// </summary>
[Collection("game")]
public class PilotPurityTests
{
    private const int Frames = 420;

    private static CrossingFixture Busy(ulong seed)
    {
        var f = new CrossingFixture(seed);
        f.Crossing(z: 12, startX: -9, speed: 6);
        f.Crossing(z: 13.5f, startX: 16, speed: 7, SpawnerType.Truck);
        f.Crossing(z: 30, startX: -20, speed: 8, SpawnerType.Bus);
        return f;
    }

    [Fact]
    public void PilotDrive_ReplayedAsPlainInput_EndsInTheSameScene()
    {
        var pointer = new List<(bool Held, Vector2 At)>();
        ulong driven;
        using (var f = Busy(3))
        {
            Pilot.Attach(f.World);
            var input = f.Drive.Host.Input;
            for (int i = 0; i < Frames; i++)
            {
                f.Drive.Host.Frame();
                pointer.Add((input.PointerHeld, input.PointerPosition));
            }
            Assert.Contains(pointer, p => !p.Held);
            Assert.Contains(pointer, p => p.Held);
            driven = SceneHash.Of(f.World);
        }

        using var g = Busy(3);
        g.Drive.Host.Input.Script = (input, frame) =>
        {
            input.PointerHeld = pointer[frame].Held;
            input.PointerPosition = pointer[frame].At;
        };
        for (int i = 0; i < Frames; i++) g.Drive.Host.Frame();

        Assert.Equal(driven, SceneHash.Of(g.World));
    }

    [Fact]
    public void SameSeed_PilotTwice_SameSceneAndSave()
    {
        ulong Play()
        {
            using var f = Busy(11);
            Pilot.Attach(f.World);
            f.RunToEnd(Frames);
            return SceneHash.Of(f.World);
        }

        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void ShippedLevel_SameSeedPilotTwice_SameSceneSaveAndPreferences()
    {
        // A shipped level with traffic, a rail crossing and pickups, played by the bot from the start panel on.
        const int Level = 6;
        (ulong Hash, int Reached) Play()
        {
            using var scene = new LevelScene(Level, seed: 9);
            Pilot.Attach(scene.World);
            scene.Run(Frames * 2);
            Assert.Empty(scene.Errors);
            return (SceneHash.Of(scene.World), scene.World.FindFirst<Driver>()!.currentPos);
        }

        var first = Play();
        var second = Play();

        Assert.True(first.Reached > 5, $"the bot only reached way point {first.Reached}");
        Assert.Equal(first, second);
    }
}
