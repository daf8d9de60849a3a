using JunctionDash.Engine;

namespace ZelmoGame.GameEvents.Internal;

/// <summary>Hears several events while it is enabled, registering and unregistering them in list order.</summary>
public sealed class MultiEventListener : Component
{
    public List<Event> events = new();

    protected override void OnEnabled()
    {
        foreach (var entry in events) entry.gameEvent?.RegisterListener(entry.responce);
    }

    protected override void OnDisabled()
    {
        foreach (var entry in events) entry.gameEvent?.UnregisterListener(entry.responce);
    }
}
