/*
 * Holds callbacks in insertion order and calls them synchronously with one value, so Invoke
 * returns only after the last has run.
 */
namespace JunctionDash.Engine.UI;

/// <summary>A <see cref="UiEvent"/> that hands its listeners a value (a toggle's state, a slider's value).</summary>
[Serializable]
public sealed class ValueEvent<T>
{
    [NonSerialized] private List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
    }

    public void RemoveListener(Action<T> action) => listeners.Remove(action);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        int n = listeners.Count;
        // The second test keeps the index valid when a listener removes others: if the first of
        // three clears the list, 1 < 0 ends the loop.
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                // With no current world the exception is swallowed unlogged.
                World.CurrentOrNull?.Logger.Error($"interface listener failed: {e}");
            }
        }
    }
}
