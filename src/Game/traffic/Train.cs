using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Services;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A train: stops dead when it hits the player or a vehicle and is never knocked over. A halted train holds its
/// crossing, as a hit vehicle holds its road, until the player's recovery resets both; trains on the same rails
/// never halt one another, or every train after the first would stop behind it for good.
/// </summary>
public class Train : Car
{
    public const string CrashEventPrefix = "Dead_By_Collider_With_";

    public Animator? animator;
    public string keyLogs = "";

    public int Run { get; } = Animator.StringToHash("Run");

    public override void Reset()
    {
        if (rb is not null) rb.isKinematic = false;
        base.Reset();
        GetComponentInChildren<AudioSource>(includeInactive: true)?.Play();
    }

    protected override void OnContact(in Contact contact)
    {
        if (IsTrain(contact)) return;
        if (Tagged(contact, PlayerTag))
        {
            Halt();
            Analytics.LogEvent(CrashEventPrefix + keyLogs);
        }
        else if (Tagged(contact, CarTag))
        {
            Halt();
        }
    }

    private static bool IsTrain(in Contact contact) =>
        contact.OtherBodyNode.GetComponent<Train>() is not null || contact.OtherNode.GetComponentInParent<Train>() is not null;

    private void Halt()
    {
        if (!broken)
        {
            // Stopped once: the crossing sends no more trains into it, and the recovery clears it off the rails.
            StopSpawn?.Invoke();
            Driver.removeBrokenCar += Reset;
        }
        broken = true;
        if (rb is not null) rb.isKinematic = true;
        GetComponentInChildren<AudioSource>()?.Stop();
        animator?.SetBool(Run, false);
    }
}
