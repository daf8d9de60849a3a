using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>Input set by code: tests press and release, the autopilot holds and lets go.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<GamepadButton> buttons = new();
    private readonly Dictionary<GamepadAxis, float> axes = new();

    public bool PointerHeld { get; set; }

    public bool PointerFromKeyboard { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Called before each sample; a script may change the state per frame.</summary>
    public Action<ScriptedInput, int>? Script { get; set; }

    private int frame;

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    /// <summary>A gamepad is plugged in from the first scripted button or axis on, unless set otherwise.</summary>
    public bool? GamepadConnected { get; set; }

    private bool gamepadUsed;

    public void Hold(GamepadButton button)
    {
        buttons.Add(button);
        gamepadUsed = true;
    }

    public void Release(GamepadButton button) => buttons.Remove(button);

    public void SetAxis(GamepadAxis axis, float value)
    {
        axes[axis] = value;
        gamepadUsed = true;
    }

    public void Sample(InputSnapshot into)
    {
        Script?.Invoke(this, frame++);
        into.PointerHeld = PointerHeld;
        into.PointerFromKeyboard = PointerFromKeyboard;
        into.PointerPosition = PointerPosition;
        into.ClearKeys();
        foreach (var k in held) into.SetKey(k, true);
        into.ClearGamepad();
        into.GamepadConnected = GamepadConnected ?? gamepadUsed;
        if (!into.GamepadConnected) return;
        foreach (var b in buttons) into.SetGamepadButton(b, true);
        foreach (var (axis, value) in axes) into.SetGamepadAxis(axis, value);
    }
}
