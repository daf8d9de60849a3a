namespace JunctionDash.Engine.UI;

/// <summary>The pointer moved while dragging the element (once per frame with movement).</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
