namespace JunctionDash.Game.Level.Overview;

/// <summary>What a mark on a level's overview image stands for.</summary>
public enum OverviewFeature
{
    Road,
    CarTraffic,
    Roundabout,
    Highway,
    StarCrossing,
    Rail,
    Pedestrians,
    Water,
    Drawbridge,
    BreakingRoad,
    Coin,
    Key,
    Booster,
    Checkpoint,
    Goal,
}
