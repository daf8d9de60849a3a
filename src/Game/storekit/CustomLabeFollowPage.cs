/*
 * Sets a text to the label whose index equals the swipe control's current page. While enabled, its
 * response is registered with the completion event, so each raise refreshes the label. One more
 * refresh runs at the end of the first frame, without waiting for a raise.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using ZelmoGame.GameEvents;
using ZelmoGame.ItemStore;

/// <summary>Shows the label of the catalogue page in view.</summary>
public sealed class CustomLabeFollowPage : Component
{
    public GameEvent? CompleteEvent;
    public string[] labels = [];
    public Text? text;
    public SwipeControl? _swipeControl;
    public ResponseEvent Event = new();

    protected override void OnCreated() => Event = new ResponseEvent();

    protected override void OnEnabled()
    {
        Event.AddListener(OnChangeLabel);
        CompleteEvent?.RegisterListener(Event);
    }

    protected override void OnDisabled()
    {
        // Undoes both steps of OnEnabled; neither list rejects duplicates, so a leftover entry
        // would run the callback twice after re-enabling.
        Event.RemoveListener(OnChangeLabel);
        CompleteEvent?.UnregisterListener(Event);
    }

    protected override void OnFirstRun() => StartRoutine(ChangeAtEndOfFrame());

    private IEnumerator<Wait> ChangeAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        OnChangeLabel();
    }

    public void OnChangeLabel()
    {
        if (text is null || _swipeControl is null) return;
        var page = _swipeControl.CurrentPageIndex;
        // More pages than labels leaves the label as it is.
        if (page >= 0 && page < labels.Length) text.text = labels[page];
    }
}
