using JunctionDash.Engine;

namespace ZelmoGame.GameEvents;

/// <summary>
/// A named broadcast point shared as a data asset: anything may raise it, and every registered response runs,
/// the most recently registered first. Its list lives as long as the asset, across scene loads.
/// </summary>
public sealed class GameEvent
{
    private readonly List<ResponseEvent> _listeners = new();

    /// <summary>Authoring flag, not read at run time.</summary>
    public bool LogUsing;

    /// <summary>Authoring notes, not read at run time.</summary>
    public string[] notes = [];

    public int ListenerCount => _listeners.Count;

    /// <summary>The event asset of that name in <paramref name="resources"/>, registered empty on first use.</summary>
    public static GameEvent Asset(Resources resources, string name)
    {
        if (!resources.Has(name)) resources.Register(name, static () => new GameEvent());
        return resources.Load<GameEvent>(name) ?? throw new InvalidOperationException($"the asset \"{name}\" is not a game event");
    }

    public void OnEvent()
    {
        // Re-reads the length before each step: a response that takes itself away does not skip another.
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i < _listeners.Count) _listeners[i].Invoke();
        }
    }

    /// <summary>Adds the response; the same one registered twice runs twice.</summary>
    public void RegisterListener(ResponseEvent response) => _listeners.Add(response);

    /// <summary>Removes the first registration of the response, if any.</summary>
    public void UnregisterListener(ResponseEvent response) => _listeners.Remove(response);
}
