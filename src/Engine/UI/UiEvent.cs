namespace JunctionDash.Engine.UI;

/// <summary>
/// A list of actions run in the order added (a button's click, a scene's bindings). Listeners added while it runs
/// wait for the next call; one that throws is logged and the rest still run. A copied node starts with no listeners.
/// </summary>
[Serializable]
public sealed class UiEvent
{
    [NonSerialized] private List<Action> listeners = new();

    public int ListenerCount => listeners.Count;

    public void AddListener(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        listeners.Add(action);
    }

    public void RemoveListener(Action action) => listeners.Remove(action);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                World.CurrentOrNull?.Logger.Error($"interface listener failed: {e}");
            }
        }
    }
}
