using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Traffic;

namespace JunctionDash.Game.Vehicle;

/// <summary>
/// On the player's vehicle: passing through a rail sign's volume tagged "Signal" silences that sign's bell and
/// holds its crossing's trains.
/// </summary>
public class disibleAudio : Component
{
    public const string SignalTag = "Signal";

    protected override void OnTriggerEntered(in Contact contact)
    {
        // The vehicle passes the sign with its body; a trigger volume of its own reaching out does not count.
        if (contact.OwnCollider is Collider { isTrigger: true }) return;
        if (contact.OtherNode.CompareTag(SignalTag)) contact.OtherNode.GetComponent<SignalTrain>()?.Mute();
    }
}
