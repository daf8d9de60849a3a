namespace JunctionDash.Game.Rewards;

/// <summary>The group of a skin table's tiles.</summary>
public enum GroupType
{
    Skin = 0,
    Skin2 = 1,
}
