using JunctionDash.Engine;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Tests.Vehicle;

/// <summary>A traffic vehicle that keeps its own reaction to a hit out of the way, so only the player's shows.</summary>
internal sealed class ParkedCar : Car
{
    public int stops;

    protected override void OnContact(in Contact contact)
    {
    }
}
