using JunctionDash.Game.Run;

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
}
