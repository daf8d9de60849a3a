namespace JunctionDash.Game.Rewards;

/// <summary>How rare a vehicle is; the wheel and the gift room pick prize vehicles by rank.</summary>
public enum RankCar
{
    Normal = 0,
    Common = 1,
    Rare = 2,
    Legend = 3,
}
