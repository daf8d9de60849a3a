/*
 * Keeps a toggle, its stored preference and a repeating routine in step. OnCreated restores the
 * toggle, OnEnabled starts or stops the routine from it, and later changes arrive through
 * TurnRandomCar. Shop reads the same preference when it loads the vehicles.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Rewards;

/// <summary>The random-vehicle option: while on, a random owned vehicle takes over every <see cref="delay"/> seconds.</summary>
public class RandomCar : Component
{
    public const string PreferenceName = "RandomCar";

    public static RandomCar? instance;

    public float delay;

    private Toggle? _toggle;
    private Routine? cor;

    static RandomCar() => GameStatics.Register(static () => instance = null);

    protected override void OnCreated()
    {
        instance = this;
        _toggle = Node.GetComponent<Toggle>();
        if (_toggle is null) return;
        // Restored silently and before the listener is added, so loading the preference does not
        // itself start the routine.
        _toggle.SetIsOnWithoutNotify(World.Prefs.GetInt(PreferenceName, 0) == 1);
        _toggle.onValueChanged.AddListener(TurnRandomCar);
    }

    protected override void OnEnabled() => TurnRandomCar(_toggle?.IsOn ?? false);

    public void TurnRandomCar(bool on)
    {
        if (on)
        {
            // Stopping the earlier routine first keeps a repeated "on" from leaving two timers
            // running.
            StopRoutine(cor);
            cor = StartRoutine(Changing());
        }
        else
        {
            StopRoutine(cor);
            cor = null;
        }
        World.Prefs.SetInt(PreferenceName, on ? 1 : 0);
    }

    /// <summary>Switches the option off, as a tile picked by hand does.</summary>
    public void TurnOff()
    {
        if (_toggle is not null) _toggle.IsOn = false;
        else TurnRandomCar(false);
    }

    private IEnumerator<Wait> Changing()
    {
        // A zero delay ends the routine at once, so no timed change happens.
        if (delay == 0) yield break;
        while (true)
        {
            yield return Wait.Seconds(delay);
            Shop.instance?.GetRandomCar();
        }
    }
}
