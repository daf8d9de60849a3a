using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>
/// The pointer (mouse button 0, the first touch or Space) and keys, with press and release edges. Edges are
/// latched per frame and separately per physics step: every press and release is seen by exactly one physics
/// step, even when a frame runs no step or several.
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

    internal void Sample()
    {
        snapshot.Scroll = 0;
        Source?.Sample(snapshot);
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
    }

    internal void EndPhysicsStep() => inStep = false;
}
