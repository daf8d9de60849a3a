using JunctionDash.Engine;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A ferry of a waterway: its deck carries the player's road across the gap while it lies at the middle
/// marker. Only its trip's tweens move it; it is never knocked over and stops nothing, so driving onto it is
/// safe. It sounds its horn when the player comes aboard.
/// </summary>
public class Boat : Car
{
    protected override void OnPhysicsStep()
    {
    }

    protected override void OnContact(in Contact contact)
    {
    }
}
