using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>Input set by code: tests press and release, the autopilot holds and lets go.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();

    public bool PointerHeld { get; set; }

    public bool PointerFromKeyboard { get; set; }

    public Vector2 PointerPosition { get; set; }

    /// <summary>Called before each sample; a script may change the state per frame.</summary>
    public Action<ScriptedInput, int>? Script { get; set; }

    private int frame;

    public void Hold(Key key) => held.Add(key);

    public void Release(Key key) => held.Remove(key);

    public void Sample(InputSnapshot into)
    {
        Script?.Invoke(this, frame++);
        into.PointerHeld = PointerHeld;
        into.PointerFromKeyboard = PointerFromKeyboard;
        into.PointerPosition = PointerPosition;
        into.ClearKeys();
        foreach (var k in held) into.SetKey(k, true);
    }
}
