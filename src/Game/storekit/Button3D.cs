using System.Numerics;
using JunctionDash.Engine;
using ZelmoGame.GameEvents;

namespace ZelmoGame;

/// <summary>
/// A rectangle around a 3D object that works as a button, tested in screen space by the scene's
/// <see cref="Button3DManager"/> (the node named <see cref="managerName"/>).
/// </summary>
public abstract class Button3D : Component
{
    public ResponseEvent? someEvent;

    /// <summary>Half width and half height of the rectangle, world units.</summary>
    public Vector2 bounds = new(0.5f, 0.5f);

    /// <summary>Offset of the rectangle's centre from the node, world units.</summary>
    public Vector2 position;

    public bool boundsBasedOnScale;
    public float xSizeMultiplier = 1f;
    public float ySizeMultiplier = 1f;
    public bool eventOnTouch;
    public bool isActive = true;
    public bool isPressed;
    public string managerName = "";

    public bool IsPressed => isPressed;

    protected override void OnFirstRun()
    {
        if (!string.IsNullOrEmpty(managerName) && World.Find(managerName)?.GetComponent<Button3DManager>() is { } manager) manager.RegisterButton(this);
        if (boundsBasedOnScale)
        {
            var scale = Node.LossyScale;
            bounds = new Vector2(scale.X * xSizeMultiplier, scale.Y * ySizeMultiplier);
        }
    }

    public void Press()
    {
        if (isPressed) return;
        PressingAction();
        isPressed = true;
    }

    public void Release()
    {
        if (!isPressed) return;
        ReleasingAction();
        isPressed = false;
    }

    public void StartEvent() => someEvent?.Invoke();

    public abstract void PressingAction();

    public abstract void ReleasingAction();
}
