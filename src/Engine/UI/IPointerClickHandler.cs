namespace JunctionDash.Engine.UI;

/// <summary>The pointer went down and came up again over the same element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
