namespace ZelmoGame.GameEvents;

/// <summary>
/// A response wired to an event: the callbacks it holds run in the order they were added. It is one object,
/// so callbacks added while it is registered are heard without registering it again.
/// </summary>
public sealed class ResponseEvent
{
    private readonly List<Action> callbacks = new();

    public ResponseEvent()
    {
    }

    public ResponseEvent(params Action[] callbacks) => this.callbacks.AddRange(callbacks);

    public int Count => callbacks.Count;

    public void AddListener(Action callback) => callbacks.Add(callback);

    public void RemoveListener(Action callback) => callbacks.Remove(callback);

    public void Invoke()
    {
        for (int i = 0; i < callbacks.Count; i++) callbacks[i]();
    }
}
