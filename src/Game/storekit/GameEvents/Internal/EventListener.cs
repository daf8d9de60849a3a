using JunctionDash.Engine;

namespace ZelmoGame.GameEvents.Internal;

/// <summary>Hears one event while it is enabled: its response runs each time the event is raised.</summary>
public sealed class EventListener : Component
{
    public GameEvent? gameEvent;
    public ResponseEvent responce = new();

    protected override void OnEnabled() => gameEvent?.RegisterListener(responce);

    protected override void OnDisabled() => gameEvent?.UnregisterListener(responce);
}
