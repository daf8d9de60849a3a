namespace ZelmoGame.GameEvents.Internal;

/// <summary>One event and the response wired to it, as a multi-listener lists them.</summary>
[Serializable]
public sealed class Event
{
    public GameEvent? gameEvent;
    public ResponseEvent responce = new();
}
