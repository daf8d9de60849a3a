using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Services;

/// <summary>Haptics front end; does nothing while haptics are switched off. Only its static members are used.</summary>
public class VibrationManager : Component
{
    public static bool active;

    static VibrationManager() => GameStatics.Register(static () =>
    {
        active = false;
        Haptics = null;
    });

    public static void Turn(bool on) => active = on;

    /// <summary>Plays the pattern when haptics are on; there is no plain-vibration fallback.</summary>
    public static void Vibrate(HapticType type)
    {
        if (!active) return;
        if (Haptics is { } haptics) haptics(type);
        else if (World.CurrentOrNull is { } world) CameraJolt.Of(world).Play(type);
    }

    /// <summary>Replaces the desktop's stand-in for the haptics plugin (a jolt of the main camera).</summary>
    public static Action<HapticType>? Haptics { get; set; }
}
