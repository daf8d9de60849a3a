using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Services;

[Collection("game")]
public class HapticsTests
{
    private static (GameWorld game, Camera camera) WorldWithCamera()
    {
        var game = new GameWorld();
        var node = new SceneNode("Main Camera") { Tag = "MainCamera" };
        node.LocalPosition = new Vector3(1, 5, -8);
        var camera = node.AddComponent<Camera>();
        return (game, camera);
    }

    // The largest offset over the jolt, and whether the camera's node ever moved.
    private static (float peak, bool moved) Watch(GameWorld game, Camera camera, int frames)
    {
        var start = camera.Node.Position;
        float peak = 0;
        bool moved = false;
        for (int i = 0; i < frames; i++)
        {
            game.Host.Frame();
            peak = MathF.Max(peak, camera.jolt.Length());
            moved |= camera.Node.Position != start;
        }
        return (peak, moved);
    }

    [Fact]
    public void Vibrate_SwitchedOff_CameraStaysStill()
    {
        var (game, camera) = WorldWithCamera();
        using var _ = game;
        VibrationManager.active = false;

        VibrationManager.Vibrate(HapticType.HeavyImpact);

        Assert.Equal((0f, false), Watch(game, camera, 30));
    }

    [Fact]
    public void Vibrate_On_ShortDrawTimeJoltStrongerForHeavierImpacts()
    {
        var (game, camera) = WorldWithCamera();
        using var _ = game;
        VibrationManager.Turn(true);

        VibrationManager.Vibrate(HapticType.LightImpact);
        var light = Watch(game, camera, 30);
        VibrationManager.Vibrate(HapticType.HeavyImpact);
        var heavy = Watch(game, camera, 30);

        Assert.False(light.moved || heavy.moved);
        Assert.InRange(light.peak, 0.001f, heavy.peak * 0.5f);
        Assert.InRange(heavy.peak, 0.01f, CameraJolt.Strength(HapticType.HeavyImpact).amplitude);
        Assert.Equal(Vector3.Zero, camera.jolt);
    }

    [Fact]
    public void Vibrate_HapticsReplaced_ThePluginGetsTheTypeInstead()
    {
        var (game, camera) = WorldWithCamera();
        using var _ = game;
        var asked = new List<HapticType>();
        VibrationManager.active = true;
        VibrationManager.Haptics = asked.Add;

        VibrationManager.Vibrate(HapticType.Selection);

        Assert.Equal([HapticType.Selection], asked);
        Assert.Equal(0f, Watch(game, camera, 5).peak);
    }
}
