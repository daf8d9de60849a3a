/*
 * Holds the offset of each page and the current page index, and moves the content to match. A
 * pointer press starts Dragging, which follows the pointer until release, chooses a page and
 * starts Centering; keys and tile picks reach Centering through SwipeToPage. Centering announces
 * the page and glides to it. Before use, the catalogue calls Initialize and then AddPagePosition
 * once per page, in page order.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace ZelmoGame.ItemStore;

/// <summary>
/// Moves the catalogue's content with the pointer and glides it onto a page. A quick flick (under
/// <see cref="minGestureTime"/>, more than a tenth of the screen width) turns one page; a slow drag always
/// returns to the page it started on. A press anywhere interrupts a glide. The arrow keys turn pages too.
/// </summary>
public sealed class SwipeControl : Component
{
    public const float FlickShare = 0.1f;
    public const float GlideFactor = 10f;
    public const float SnapDistance = 2f;

    public RectTransform? parent;
    public RectTransform? rectTransform;
    public TimeSpan minGestureTime = TimeSpan.FromMilliseconds(300);
    public Action<int>? onPageSelected;
    public Camera? camera;

    /// <summary>
    /// Where the content rests with page zero in view; page targets are measured from here.
    /// </summary>
    private Vector2 _initialPosition;
    private readonly List<Vector3> _pagePositions = new();
    /// <summary>
    /// Changes as soon as a page is chosen, so during a glide it already names the destination.
    /// </summary>
    private int _currentPageIndex;
    private Routine? _ienumeratorCentering;
    private Routine? _ienumeratorDragging;

    public int CurrentPageIndex => _currentPageIndex;

    public int PageCount => _pagePositions.Count;

    public bool Gliding => _ienumeratorCentering is { IsFinished: false };

    protected override void OnFirstRun() => StartRoutine(AnnounceFirstPage());

    // The page chosen during the first frame (the shop's GotoPage) is announced once it is over.
    private IEnumerator<Wait> AnnounceFirstPage()
    {
        yield return Wait.EndOfFrame;
        onPageSelected?.Invoke(_currentPageIndex);
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        // Presses that come from the keyboard are left out, so they do not start a drag.
        if (input.PointerPressed && !input.PointerFromKeyboard)
        {
            // Ends an earlier drag first, so that two routines do not move the content at once.
            StopRoutine(_ienumeratorDragging);
            _ienumeratorDragging = StartRoutine(Dragging());
        }
        else if ((input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) && _currentPageIndex < _pagePositions.Count - 1)
        {
            SwipeToPage(_currentPageIndex + 1);
        }
        else if ((input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) && _currentPageIndex > 0)
        {
            SwipeToPage(_currentPageIndex - 1);
        }
    }

    /// <summary>
    /// Call it while the content rests at page zero, because the present position becomes the
    /// origin. The current page index is kept.
    /// </summary>
    public void Initialize()
    {
        _pagePositions.Clear();
        _initialPosition = rectTransform?.AnchoredPosition ?? Vector2.Zero;
    }

    public void AddPagePosition(Vector3 pagePosition) => _pagePositions.Add(pagePosition);

    /// <summary>Jumps to the page without announcing it.</summary>
    public void GotoPage(int index)
    {
        _currentPageIndex = index;
        if (rectTransform is not null) rectTransform.AnchoredPosition = Target(index);
    }

    public void SwipeToPage(int index)
    {
        // Swiping to the current page does nothing, not even announce it.
        if (index == _currentPageIndex) return;
        StopRoutine(_ienumeratorDragging);
        StopRoutine(_ienumeratorCentering);
        _currentPageIndex = index;
        _ienumeratorCentering = StartRoutine(Centering(index));
        World.Logger.Info("Slide");
    }

    private Vector2 Target(int page)
    {
        // The content moves opposite to the page: with an origin of 0 and a page offset of 2000,
        // it goes to -2000. An index outside the list gives the origin.
        var offset = page >= 0 && page < _pagePositions.Count ? _pagePositions[page] : Vector3.Zero;
        return _initialPosition - new Vector2(offset.X, offset.Y);
    }

    /// <summary>
    /// Falls back to raw screen coordinates when there is no parent or the conversion fails.
    /// </summary>
    private Vector2 PointerInParent()
    {
        var screen = World.Input.PointerPosition;
        if (parent is not null && UiSystem.ScreenToLocal(parent, screen, out var local)) return local;
        return screen;
    }

    private IEnumerator<Wait> Dragging()
    {
        if (rectTransform is null) yield break;
        var pressedAt = World.Time.UnscaledTimeSinceStartPrecise;
        var pressX = World.Input.PointerPosition.X;
        // Keeps the gap between content and pointer so the content does not jump on a press: with
        // content at -1000 and pointer at 200 the gap is -1200, and moving to 150 puts the content
        // at -1050.
        var grab = rectTransform.AnchoredPosition - PointerInParent();
        StopRoutine(_ienumeratorCentering);
        while (World.Input.PointerHeld)
        {
            rectTransform.AnchoredPosition = new Vector2(PointerInParent().X + grab.X, _initialPosition.Y);
            yield return Wait.NextFrame;
        }

        // Unscaled time, so slowing or pausing the game clock does not alter what counts as a
        // flick.
        var held = World.Time.UnscaledTimeSinceStartPrecise - pressedAt;
        var dx = World.Input.PointerPosition.X - pressX;
        // On a screen 1000 wide with the default limit, the pointer must travel more than 100 in
        // under 0.3 s.
        if (held < minGestureTime.TotalSeconds && MathF.Abs(dx) > FlickShare * World.ScreenSize.X)
        {
            // Moving right brings back the previous page, moving left the next; at either end the
            // index stays and the content glides back.
            if (dx > 0 && _currentPageIndex > 0) _currentPageIndex--;
            else if (dx < 0 && _currentPageIndex < _pagePositions.Count - 1) _currentPageIndex++;
        }
        StopRoutine(_ienumeratorCentering);
        // Runs after every release, so the page is announced again even when it has not changed.
        _ienumeratorCentering = StartRoutine(Centering(_currentPageIndex));
    }

    private IEnumerator<Wait> Centering(int page)
    {
        // Listeners hear of the page as the glide begins, not when it arrives.
        onPageSelected?.Invoke(page);
        if (rectTransform is null) yield break;
        var target = Target(page);
        while (true)
        {
            var position = rectTransform.AnchoredPosition;
            // Each step covers only a share of the remaining distance, so the last stretch is
            // closed by a snap.
            if (Vector2.Distance(position, target) < SnapDistance)
            {
                rectTransform.AnchoredPosition = target;
                yield return Wait.NextFrame;
                yield break;
            }
            // At 60 frames a second the share is one sixth: 600 left becomes 500, then about 417.
            rectTransform.AnchoredPosition = Vector2.Lerp(position, target, World.Time.DeltaTime * GlideFactor);
            yield return Wait.NextFrame;
        }
    }
}
