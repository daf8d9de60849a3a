using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputSnapshot
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;

    internal readonly bool[] keys = new bool[KeyCount];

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
}
