using JunctionDash.Game.Content;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Level;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Tests.Content;

/// <summary>The player's vehicle on the real road pieces, the pointer held from the start.</summary>
[Collection("game")]
public class RoadDriveTests
{
    // Pieces without traffic: whatever stops the vehicle here is the road itself.
    public static TheoryData<string, Side[]> Roads => new()
    {
        { "straights", [new Side(), new Side(), new Side(), new Side()] },
        { "slope up and down", [new Side(), new Side { connectAngle = false, offset = 8 }, new Side(), new Side { connectAngle = false, offset = -8 }, new Side { connectAngle = false }, new Side()] },
        { "bends", [new Side(), new Side { direction = Direction.Turn, offset = 40, lengthMesh = 5, customHeight = 2 }, new Side(), new Side { direction = Direction.Turn, offset = -55, lengthMesh = 6 }, new Side()] },
        { "roundabout", [new Side(), new Side(), new Side { direction = Direction.Roundabout }, new Side(), new Side()] },
        { "drawbridge", [new Side(), new Side(), new Side { direction = Direction.HalfBridge, isRight = true, delay = 30 }, new Side(), new Side()] },
    };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Vehicle_HeldThroughout_DrivesThePiecesToTheEndOnTheRoad(string name, Side[] sides)
    {
        var levels = new LevelManager
        {
            level = [new LevelTable { sides = [.. sides], backgroundObject = TypeObject.TreeXStone }, new LevelTable { sides = [new Side()], backgroundObject = TypeObject.TreeXStone }],
        };
        using var scene = new LevelScene(0, levels);
        Assert.Empty(scene.Errors);
        Assert.NotEmpty(scene.Map.dirs);
        scene.Game.Host.FrameTime = 0.02f;
        // Space held: never over the interface, so the first frame starts the run.
        scene.Game.Host.Input.PointerFromKeyboard = true;
        scene.Game.Host.Input.PointerHeld = true;
        var player = scene.World.FindFirst<Biker>()!;

        // The grass would carry the vehicle too: what it stands on must be the road all the way.
        int underfoot = (1 << Layers.Default) | (1 << Layers.PlayerRoad);
        Vector3? offRoad = null;
        bool ended = scene.Game.Host.RunUntil(() =>
        {
            var at = player.Node.Position;
            if (offRoad is null && Physics.Raycast(at + Vector3.UnitY, -Vector3.UnitY, out var hit, 1.5f, underfoot) && hit.Node.Layer != Layers.PlayerRoad) offRoad = at;
            return !player.started || player.broken;
        }, 2000);

        Assert.True(ended && !player.broken, $"{name}: stopped at {player.Node.Position}, point {player.currentPos} of {scene.Map.dirs.Count}, broken {player.broken}");
        Assert.True(offRoad is null, $"{name}: drove on the ground at {offRoad}");
    }
}
