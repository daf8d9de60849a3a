using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>
/// The pointer (mouse button 0, the first touch or Space) and keys, with press and release edges. Edges are
/// latched per frame and separately per physics step: every press and release is seen by exactly one physics
/// step, even when a frame runs no step or several. Gamepad buttons have the same edges; the game may turn a
/// gamepad hold into a pointer hold (<see cref="HoldFromGamepad"/>), which then counts as a keyboard hold.
/// </summary>
public sealed class Input
{
    private readonly InputSnapshot snapshot = new();
    private readonly bool[] prevKeys = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyDownFrame = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyUpFrame = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyDownPending = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyUpPending = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyDownStep = new bool[InputSnapshot.KeyCount];
    private readonly bool[] keyUpStep = new bool[InputSnapshot.KeyCount];
    private readonly bool[] prevButtons = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonDownFrame = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonUpFrame = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonDownPending = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonUpPending = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonDownStep = new bool[InputSnapshot.ButtonCount];
    private readonly bool[] buttonUpStep = new bool[InputSnapshot.ButtonCount];
    private bool prevHeld;
    private bool pressFrame, releaseFrame, pressPending, releasePending, pressStep, releaseStep;
    private bool inStep;

    public IInputSource? Source { get; set; }

    public bool PointerHeld => snapshot.PointerHeld;

    /// <summary>The hold began this frame (or, inside a physics step, is this step's to see).</summary>
    public bool PointerPressed => inStep ? pressStep : pressFrame;

    public bool PointerReleased => inStep ? releaseStep : releaseFrame;

    public bool PointerFromKeyboard => snapshot.PointerFromKeyboard;

    public Vector2 PointerPosition => snapshot.PointerPosition;

    public float Scroll => snapshot.Scroll;

    public bool GetKey(Key key) => snapshot.IsKeyHeld(key);

    public bool GetKeyDown(Key key) => inStep ? keyDownStep[(int)key] : keyDownFrame[(int)key];

    public bool GetKeyUp(Key key) => inStep ? keyUpStep[(int)key] : keyUpFrame[(int)key];

    public bool GamepadConnected => snapshot.GamepadConnected;

    public bool GetGamepadButton(GamepadButton button) => snapshot.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonDown(GamepadButton button) => inStep ? buttonDownStep[(int)button] : buttonDownFrame[(int)button];

    public bool GetGamepadButtonUp(GamepadButton button) => inStep ? buttonUpStep[(int)button] : buttonUpFrame[(int)button];

    public float GetGamepadAxis(GamepadAxis axis) => snapshot.GetGamepadAxis(axis);

    /// <summary>
    /// Asked after each sample, with the gamepad already read: true makes the pointer held as by Space (never
    /// over the interface). The game decides which gamepad hold drives and when.
    /// </summary>
    public Func<Input, bool>? HoldFromGamepad { get; set; }

    internal void Sample()
    {
        snapshot.Scroll = 0;
        Source?.Sample(snapshot);
        for (int i = 0; i < prevButtons.Length; i++)
        {
            bool b = snapshot.buttons[i];
            buttonDownFrame[i] = b && !prevButtons[i];
            buttonUpFrame[i] = !b && prevButtons[i];
            prevButtons[i] = b;
            buttonDownPending[i] |= buttonDownFrame[i];
            buttonUpPending[i] |= buttonUpFrame[i];
        }
        if (!snapshot.PointerHeld && HoldFromGamepad?.Invoke(this) == true)
        {
            snapshot.PointerHeld = true;
            snapshot.PointerFromKeyboard = true;
        }
        bool held = snapshot.PointerHeld;
        pressFrame = held && !prevHeld;
        releaseFrame = !held && prevHeld;
        prevHeld = held;
        pressPending |= pressFrame;
        releasePending |= releaseFrame;
        for (int i = 0; i < prevKeys.Length; i++)
        {
            bool k = snapshot.keys[i];
            keyDownFrame[i] = k && !prevKeys[i];
            keyUpFrame[i] = !k && prevKeys[i];
            prevKeys[i] = k;
            keyDownPending[i] |= keyDownFrame[i];
            keyUpPending[i] |= keyUpFrame[i];
        }
    }

    internal void BeginPhysicsStep()
    {
        inStep = true;
        pressStep = pressPending;
        releaseStep = releasePending;
        pressPending = releasePending = false;
        for (int i = 0; i < keyDownStep.Length; i++)
        {
            keyDownStep[i] = keyDownPending[i];
            keyUpStep[i] = keyUpPending[i];
            keyDownPending[i] = keyUpPending[i] = false;
        }
        for (int i = 0; i < buttonDownStep.Length; i++)
        {
            buttonDownStep[i] = buttonDownPending[i];
            buttonUpStep[i] = buttonUpPending[i];
            buttonDownPending[i] = buttonUpPending[i] = false;
        }
    }

    internal void EndPhysicsStep() => inStep = false;
}
