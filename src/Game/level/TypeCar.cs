namespace JunctionDash.Game.Level;

/// <summary>Kind of traffic vehicle a crossing sends.</summary>
public enum TypeCar
{
    Train = 0,
    Car = 1,
    Human = 2,
    Truck = 3,
    Taxi = 4,
    Bus = 5,
    Boat = 6,
    // Any vehicle of the random-car list.
    Random = 7,
    Train2 = 8,
}
