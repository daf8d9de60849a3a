using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;
    internal static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;

    internal readonly bool[] keys = new bool[KeyCount];
    internal readonly bool[] buttons = new bool[ButtonCount];
    internal readonly float[] axes = new float[AxisCount];

    /// <summary>Mouse button 0, the first touch, or Space.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>True when the hold comes from the keyboard only (it is never over the interface).</summary>
    public bool PointerFromKeyboard { get; set; }

    /// <summary>In game-view pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The mouse wheel movement of this frame.</summary>
    public float Scroll { get; set; }

    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public bool IsKeyHeld(Key key) => keys[(int)key];

    public void ClearKeys() => Array.Clear(keys);

    /// <summary>Whether a gamepad is connected; without one every button is up and every axis at rest.</summary>
    public bool GamepadConnected { get; set; }

    public void SetGamepadButton(GamepadButton button, bool held) => buttons[(int)button] = held;

    public bool IsGamepadButtonHeld(GamepadButton button) => buttons[(int)button];

    /// <summary>Sticks are clamped to [−1, 1], triggers to [0, 1].</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        axes[(int)axis] = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? Math.Clamp(value, 0f, 1f) : Math.Clamp(value, -1f, 1f);

    public float GetGamepadAxis(GamepadAxis axis) => axes[(int)axis];

    public void ClearGamepad()
    {
        Array.Clear(buttons);
        Array.Clear(axes);
    }
}
