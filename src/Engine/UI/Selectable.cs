namespace JunctionDash.Engine.UI;

/// <summary>
/// The base of controls the player presses: it tints its <see cref="targetGraphic"/> with the normal, hover,
/// pressed or non-interactable colour (the graphic's own colour stays free for fades). A non-interactable control
/// still blocks the pointer but reacts to nothing.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by the control's state; the image on its own node when left empty.</summary>
    public Graphic? targetGraphic;

    public Color normalColor = Color.White;

    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1f);

    public Color pressedColor = new(0.8f, 0.8f, 0.8f, 1f);

    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    private bool pressed;
    private bool hovered;

    public bool IsPressed => pressed && interactable;

    public Color CurrentTint => !interactable ? disabledColor : pressed ? pressedColor : hovered ? highlightedColor : normalColor;

    protected internal override void OnEnabled()
    {
        targetGraphic ??= Node.GetComponent<Image>();
        if (targetGraphic is not null) targetGraphic.TintSource = this;
    }

    protected internal override void OnDisabled()
    {
        pressed = hovered = false;
    }

    public virtual void OnPointerDown(PointerEvent e)
    {
        if (interactable) pressed = true;
    }

    public virtual void OnPointerUp(PointerEvent e) => pressed = false;

    public virtual void OnPointerEnter(PointerEvent e) => hovered = true;

    public virtual void OnPointerExit(PointerEvent e) => hovered = false;
}
