namespace JunctionDash.Engine.UI;

/// <summary>The pointer moved onto the element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
