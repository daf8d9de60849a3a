namespace JunctionDash.Game.Level;

/// <summary>Kind of pooled node.</summary>
public enum SpawnerType
{
    Car = 0,
    Train = 1,
    // Never requested, kept so the later integers stay put.
    MotorBike = 2,
    Truck = 3,
    Taxi = 4,
    Bus = 5,
    Human = 6,
    Coin = 7,
    Coin5 = 8,
    MinusCoin = 9,
    Key = 10,
    PoolCoin = 11,
    Congratulations = 12,
    VFXCoin = 13,
    DropWaterEffect = 14,
    Boat = 15,
    Train2 = 16,
    SpeedBooster = 17,
}
