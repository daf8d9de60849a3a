namespace JunctionDash.Game.Rewards;

/// <summary>One prize of the gift room's weighted list: coins, or a locked vehicle of a rank.</summary>
[Serializable]
public sealed class ValueGift
{
    public TypeGift typeGift;
    public int percent;
    public int value;
    public RankCar rank;
}
