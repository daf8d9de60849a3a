using JunctionDash.Engine;

namespace JunctionDash.Game.Vehicle;

/// <summary>Removes an object that was placed where a road lies.</summary>
public class OC : Component
{
    public const string RoadTag = "Road";

    protected override void OnTriggerEntered(in Contact contact)
    {
        if (contact.OtherNode.CompareTag(RoadTag)) Node.Destroy();
    }
}
