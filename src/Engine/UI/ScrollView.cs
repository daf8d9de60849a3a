using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// A horizontally scrolling strip of pages that snaps: dragging moves <see cref="content"/> with the pointer; on
/// release a quick flick (shorter than <see cref="flickTime"/> and longer than <see cref="flickDistance"/> of a page)
/// goes one page on, otherwise the nearest page wins; the content then glides there. Put it on the viewport, with an
/// image to catch the pointer and a <see cref="RectMask"/> to clip. Presses on buttons inside stay clicks unless they
/// turn into a drag.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;

    /// <summary>Page width in the content's parent units; 0 uses the viewport's width.</summary>
    public float pageWidth;

    /// <summary>Number of pages; 0 counts them from the content's width.</summary>
    public int pageCount;

    public float flickTime = 0.3f;

    /// <summary>Fraction of a page a flick must travel to turn it.</summary>
    public float flickDistance = 0.1f;

    /// <summary>How fast the glide closes in (per second, as a lerp factor).</summary>
    public float snapSpeed = 10f;

    public readonly ValueEvent<int> onPageChanged = new();

    private int page;
    private float originX;
    private bool hasOrigin;
    private bool gliding;
    private float targetX;
    private float dragStartPointer;
    private float dragStartContent;

    public int CurrentPage => page;

    public bool IsGliding => gliding;

    public float PageWidth
    {
        get
        {
            if (pageWidth > 0f) return pageWidth;
            var rt = Node.GetComponent<RectTransform>();
            return MathF.Max(1f, rt?.Width ?? 1f);
        }
    }

    public int PageCount
    {
        get
        {
            if (pageCount > 0) return pageCount;
            if (content is null) return 1;
            return Math.Max(1, (int)MathF.Ceiling(content.Width / PageWidth - 1e-3f));
        }
    }

    /// <summary>Turns to a page: gliding there, or at once.</summary>
    public void GoToPage(int index, bool animate = true)
    {
        EnsureOrigin();
        index = Math.Clamp(index, 0, PageCount - 1);
        SetPage(index);
        targetX = originX - index * PageWidth;
        if (animate) gliding = true;
        else
        {
            gliding = false;
            SetContentX(targetX);
        }
    }

    public void OnBeginDrag(PointerEvent e)
    {
        EnsureOrigin();
        gliding = false;
        dragStartPointer = PointerX(e);
        dragStartContent = content?.AnchoredPosition.X ?? 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        if (content is null) return;
        float x = dragStartContent + (PointerX(e) - dragStartPointer);
        float max = originX, min = originX - (PageCount - 1) * PageWidth;
        // Past either end the strip follows at half the pace, so the edge is felt.
        if (x > max) x = max + (x - max) * 0.5f;
        else if (x < min) x = min + (x - min) * 0.5f;
        SetContentX(x);
    }

    public void OnEndDrag(PointerEvent e)
    {
        if (content is null) return;
        float dx = PointerX(e) - dragStartPointer;
        int next = page;
        if (e.HeldTime < flickTime && MathF.Abs(dx) > flickDistance * PageWidth)
        {
            next = dx < 0f ? page + 1 : page - 1;
        }
        else
        {
            next = (int)MathF.Round((originX - content.AnchoredPosition.X) / PageWidth);
        }
        GoToPage(next);
    }

    protected internal override void OnEnabled() => EnsureOrigin();

    protected internal override void OnFrame()
    {
        if (!gliding || content is null) return;
        float x = content.AnchoredPosition.X;
        float t = Math.Clamp(World.Time.UnscaledDeltaTime * snapSpeed, 0f, 1f);
        x += (targetX - x) * t;
        if (MathF.Abs(targetX - x) < 0.5f)
        {
            x = targetX;
            gliding = false;
        }
        SetContentX(x);
    }

    private void EnsureOrigin()
    {
        if (hasOrigin || content is null) return;
        originX = content.AnchoredPosition.X;
        targetX = originX;
        hasOrigin = true;
    }

    private void SetPage(int index)
    {
        if (index == page) return;
        page = index;
        onPageChanged.Invoke(index);
    }

    private void SetContentX(float x)
    {
        var p = content!.AnchoredPosition;
        content.AnchoredPosition = new Vector2(x, p.Y);
    }

    // The pointer's x in the content's parent space, where the content's anchored position lives.
    private float PointerX(PointerEvent e)
    {
        var space = content?.Node.Parent?.GetComponent<RectTransform>() ?? Node.GetComponent<RectTransform>();
        return space is not null && UiSystem.ScreenToLocal(space, e.Position, out var local) ? local.X : e.Position.X;
    }
}
