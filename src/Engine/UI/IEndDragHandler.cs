namespace JunctionDash.Engine.UI;

/// <summary>The drag ended: the pointer came up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent e);
}
