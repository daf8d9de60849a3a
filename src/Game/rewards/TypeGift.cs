namespace JunctionDash.Game.Rewards;

/// <summary>What a wheel segment or a gift box holds.</summary>
public enum TypeGift
{
    Coin = 0,
    Car = 1,
    Key = 2,
    Nothing = 3,
}
