namespace JunctionDash.Engine.UI;

/// <summary>A button: <see cref="onClick"/> runs when a press that began on it is released over it, if interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public readonly UiEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && IsLive) onClick.Invoke();
    }
}
