using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Vehicle;

/// <summary>The player's vehicle: follows the level's point path while the pointer is held.</summary>
public class Driver : Component
{
    // Filled by the crash and by pickups, run and cleared at recovery.
    public static Action? removeBrokenCar;

    // Every active side road's resume operation.
    public static Action? ContinueSpawn;

    static Driver() => GameStatics.Register(() =>
    {
        removeBrokenCar = null;
        ContinueSpawn = null;
    });
}
