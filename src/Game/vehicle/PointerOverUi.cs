using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// Whether the pointer rests on an interface element. The interface installs <see cref="Check"/> when it comes
/// up; until then (and headless) nothing is ever under the pointer.
/// </summary>
public static class PointerOverUi
{
    static PointerOverUi() => GameStatics.Register(static () => Check = null);

    public static Func<bool>? Check { get; set; }

    public static bool IsOver() => Check?.Invoke() ?? false;

    /// <summary>
    /// The game's rule: the pointer (touch <paramref name="pointerId"/>) is taken when it is over an element of
    /// the world's interface that blocks it, or while an ad holds it (the tap that closed an ad included).
    /// </summary>
    public static void Wire(World world, AdManager? ads, int pointerId = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Ui();
        Check = () => (ads is { IsDestroyed: false } a && a.SwallowsPointer) || ui.IsPointerOverUI(pointerId);
    }
}
