/*
 * Polls raylib's current input state and writes it into the engine's snapshot. Sample folds touch,
 * left mouse button and space bar into one pointer, passes keys through a translation table, then
 * hands over to SampleGamepad, which does the same for the buttons and axes of gamepad 0. The only
 * thing that changes between calls is Viewport, which must be up to date before Sample because it
 * converts the pointer's position.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>The window's mouse, first touch, keyboard and first gamepad as the engine's input source.</summary>
public sealed class RaylibInput : IInputSource
{
    /// <summary>
    /// Built once, so Sample only walks an array.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();

    /// <summary>
    /// Raylib names face buttons by their place on the pad. Its Trigger1 pair serves as the
    /// shoulders here; the Trigger2 pair is read in Trigger.
    /// </summary>
    private static readonly (JunctionDash.Engine.GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] buttonMap =
    [
        (JunctionDash.Engine.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (JunctionDash.Engine.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (JunctionDash.Engine.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (JunctionDash.Engine.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (JunctionDash.Engine.GamepadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (JunctionDash.Engine.GamepadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (JunctionDash.Engine.GamepadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (JunctionDash.Engine.GamepadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (JunctionDash.Engine.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (JunctionDash.Engine.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (JunctionDash.Engine.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (JunctionDash.Engine.GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
    ];

    /// <summary>The host keeps this current so positions drop the letterbox bars.</summary>
    public GameViewport Viewport { get; set; } = GameViewport.Fit(540, 960);

    public void Sample(InputSnapshot into)
    {
        bool touch = GetTouchPointCount() > 0;
        bool mouse = IsMouseButtonDown(MouseButton.Left);
        bool space = IsKeyDown(KeyboardKey.Space);
        into.PointerHeld = touch || mouse || space;
        // Set only while space is the sole source of the hold; the position below then comes from
        // a mouse whose left button is up.
        into.PointerFromKeyboard = space && !touch && !mouse;
        // Touch wins over the mouse when both are present, and only touch point 0 is followed.
        var window = touch ? GetTouchPosition(0) : GetMousePosition();
        into.PointerPosition = Viewport.ToGameView(window);
        into.Scroll = GetMouseWheelMove();
        // Released keys are written too, so a reused snapshot does not keep a key down.
        foreach (var (key, rl) in keyMap) into.SetKey(key, IsKeyDown(rl));
        SampleGamepad(into);
    }

    private static void SampleGamepad(InputSnapshot into)
    {
        // Must come before the early return below, so the snapshot is also cleared when the pad
        // has been unplugged.
        into.ClearGamepad();
        into.GamepadConnected = IsGamepadAvailable(0);
        if (!into.GamepadConnected) return;
        foreach (var (button, rl) in buttonMap) into.SetGamepadButton(button, IsGamepadButtonDown(0, rl));
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.LeftX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX));
        // The window's y grows downwards; the engine's points up.
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.LeftY, -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY));
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.RightX, GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX));
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.RightY, -GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY));
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.LeftTrigger, Trigger(Raylib_cs.GamepadAxis.LeftTrigger));
        into.SetGamepadAxis(JunctionDash.Engine.GamepadAxis.RightTrigger, Trigger(Raylib_cs.GamepadAxis.RightTrigger));
    }

    // Triggers rest at −1 and read 1 fully pulled; a pad without analogue triggers reads 0 on its axes and
    // reports the pull as a button instead.
    private static float Trigger(Raylib_cs.GamepadAxis axis)
    {
        var button = axis == Raylib_cs.GamepadAxis.LeftTrigger ? Raylib_cs.GamepadButton.LeftTrigger2 : Raylib_cs.GamepadButton.RightTrigger2;
        // Axes count from 0, so an axis exists only when the count exceeds its number: the left
        // trigger is axis 4 and needs at least 5 axes.
        if (GetGamepadAxisCount(0) <= (int)axis) return IsGamepadButtonDown(0, button) ? 1f : 0f;
        // Moves -1..1 onto 0..1, so a reading of -0.5 gives 0.25. The larger value wins, so a
        // pressed trigger button reports a full pull whatever the axis says.
        return Math.Max((GetGamepadAxisMovement(0, axis) + 1f) * 0.5f, IsGamepadButtonDown(0, button) ? 1f : 0f);
    }

    /// <summary>
    /// Keys left out of this table are not passed to the snapshot by Sample, so a newly used key
    /// needs a pair here.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        };
        // Counts through both enums in step, so each must list its letters in a row: i = 2 pairs C
        // with C. The digits below rely on the same order.
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
