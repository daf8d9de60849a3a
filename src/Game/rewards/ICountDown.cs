namespace JunctionDash.Game.Rewards;

/// <summary>Told by a countdown label when its period ends.</summary>
public interface ICountDown
{
    void OnNextDay();
}
