using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Services;

/// <summary>Haptics front end; does nothing while haptics are switched off. Only its static members are used.</summary>
public class VibrationManager : Component
{
    public static bool active;

    static VibrationManager() => GameStatics.Register(() => active = false);

    public static void Turn(bool on) => active = on;

    public static void Vibrate(HapticType type)
    {
        if (!active) return;
        Haptics?.Invoke(type);
    }

    /// <summary>The desktop's stand-in for the haptics plugin (a camera jolt), when one is plugged in.</summary>
    public static Action<HapticType>? Haptics { get; set; }
}
