using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Engine.Audio;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A train: stops dead when it hits the player or a vehicle and is never knocked over. It neither stops its
/// road nor registers itself for removal; the player's crash handler does that.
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

    private void Halt()
    {
        broken = true;
        if (rb is not null) rb.isKinematic = true;
        GetComponentInChildren<AudioSource>()?.Stop();
        animator?.SetBool(Run, false);
    }
}
