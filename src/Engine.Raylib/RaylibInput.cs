using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>The window's mouse, first touch and keyboard as the engine's input source.</summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] keyMap = BuildKeyMap();

    /// <summary>The host keeps this current so positions drop the letterbox bars.</summary>
    public GameViewport Viewport { get; set; } = GameViewport.Fit(540, 960);

    public void Sample(InputSnapshot into)
    {
        bool touch = GetTouchPointCount() > 0;
        bool mouse = IsMouseButtonDown(MouseButton.Left);
        bool space = IsKeyDown(KeyboardKey.Space);
        into.PointerHeld = touch || mouse || space;
        into.PointerFromKeyboard = space && !touch && !mouse;
        var window = touch ? GetTouchPosition(0) : GetMousePosition();
        into.PointerPosition = Viewport.ToGameView(window);
        into.Scroll = GetMouseWheelMove();
        foreach (var (key, rl) in keyMap) into.SetKey(key, IsKeyDown(rl));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>
        {
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12),
        };
        for (int i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        return map.ToArray();
    }
}
