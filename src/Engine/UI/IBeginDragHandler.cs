namespace JunctionDash.Engine.UI;

/// <summary>A press on the element moved further than the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent e);
}
