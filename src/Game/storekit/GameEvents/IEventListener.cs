namespace ZelmoGame.GameEvents;

/// <summary>For listeners written in code rather than wired as responses; nothing in the kit implements it.</summary>
public interface IEventListener
{
    void OnEvent(GameEvent gameEvent);
}
