using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Vehicle;

namespace ZelmoGame;

/// <summary>
/// Hit-tests the registered <see cref="Button3D"/>s against the pointer in screen space each frame. The desktop
/// has one pointer (the mouse, or a touch the platform turns into it), read in play as well as in tests: a press
/// on a button presses it, sliding off releases it without its event, lifting on it runs the event. A press that
/// lands on an interface element or an ad in front of the scene presses nothing behind it.
/// </summary>
public sealed class Button3DManager : Component
{
    public Camera? cameraForProjection;
    public List<Button3D> buttons = new();
    public Button3D? tempButton;
    public Vector2 buttonLeftTopCorner;
    public Vector2 buttonRightBottomCorner;
    public Vector2 buttonPosition;
    public bool touch_hit;
    public bool touch_down;
    public bool touch_up;
    public Vector2 position;

    protected override void OnCreated() => CameraSetup();

    public void RegisterButton(Button3D button) => buttons.Add(button);

    public void CameraSetup()
    {
        if (cameraForProjection is not null) return;
        cameraForProjection = Camera.Main ?? World.FindFirst<Camera>();
    }

    protected override void OnFrame()
    {
        if (!SampleInput()) return;
        if (touch_hit && !PointerOverUi.IsOver())
        {
            foreach (var button in buttons.ToArray())
            {
                if (!button.IsActiveAndEnabled || !button.isActive || !IsHit(button)) continue;
                if (button.eventOnTouch) button.StartEvent();
                else
                {
                    button.Press();
                    tempButton = button;
                }
            }
        }
        if (touch_down && tempButton is not null && !IsHit(tempButton))
        {
            tempButton.Release();
            tempButton = null;
        }
        if (touch_up)
        {
            foreach (var button in buttons.ToArray())
            {
                if (!button.isActive || button != tempButton || !IsHit(button)) continue;
                button.Release();
                tempButton = null;
                button.StartEvent();
            }
        }
    }

    // The pointer stands for the touches; it counts as input while pressed, held or just released.
    private bool SampleInput()
    {
        touch_hit = touch_down = touch_up = false;
        var input = World.Input;
        position = input.PointerPosition;
        if (input.PointerPressed) touch_hit = true;
        else if (input.PointerHeld) touch_down = true;
        else if (input.PointerReleased) touch_up = true;
        return touch_hit || touch_down || touch_up;
    }

    /// <summary>Whether the pointer lies strictly inside the button's rectangle as the camera projects it.</summary>
    public bool IsHit(Button3D button)
    {
        ArgumentNullException.ThrowIfNull(button);
        if (cameraForProjection is null || cameraForProjection.IsDestroyed) CameraSetup();
        if (cameraForProjection is null) return false;
        var p = button.Node.Position;
        var topLeft = new Vector3(p.X + button.position.X - button.bounds.X, p.Y + button.position.Y + button.bounds.Y, p.Z);
        var bottomRight = new Vector3(p.X + button.position.X + button.bounds.X, p.Y + button.position.Y - button.bounds.Y, p.Z);
        var a = cameraForProjection.WorldToScreenPoint(topLeft);
        var b = cameraForProjection.WorldToScreenPoint(bottomRight);
        buttonLeftTopCorner = new Vector2(a.X, a.Y);
        buttonRightBottomCorner = new Vector2(b.X, b.Y);
        // Either corner may land left or right depending on which way the camera faces.
        return position.X > MathF.Min(a.X, b.X) && position.X < MathF.Max(a.X, b.X)
            && position.Y > MathF.Min(a.Y, b.Y) && position.Y < MathF.Max(a.Y, b.Y);
    }
}
