namespace JunctionDash.Engine.UI;

/// <summary>The pointer left the element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
