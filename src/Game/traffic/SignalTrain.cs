using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// The warning sign of a rail crossing: before each train it pops up, its two lamps flash in turn and its bell
/// rings. Once the player has passed it, the bell is silenced for good and the crossing holds its trains.
/// </summary>
public class SignalTrain : Component
{
    public const string SignalTag = "Signal";

    public const float PopTime = 0.3f;
    public const float FlashTime = 0.1f;
    public const int FlashRounds = 2;
    public const float PoppedSize = 2.5f;
    public const float RestSize = 2f;

    public SceneNode? lightLeft;
    public SceneNode? lightRight;
    public AudioSource? audioSource;
    public Action? stop;
    public bool isWait;

    private Func<bool>? bellDone;

    /// <summary>How long a warning holds its train when <see cref="isWait"/> is set: the pop and both lamp rounds.</summary>
    public static float WaitTime => PopTime + FlashRounds * 4 * FlashTime;

    protected override void OnCreated()
    {
        audioSource = GetComponent<AudioSource>();
    }

    protected override void OnFirstRun() => Node.Rotation = Euler.ToQuaternion(0, 180, 0);

    /// <summary>
    /// The warning: the bell from the start, the sign popping up and then the lamps flashing, and the sign
    /// settling back. Ends once the lamps are done when <see cref="isWait"/>, else after one frame.
    /// </summary>
    public IEnumerator<Wait> Active()
    {
        var tweens = World.Tweens();
        bool done = false;
        if (audioSource is not null)
        {
            audioSource.Stop();
            audioSource.Play();
        }

        // Made before the lamps, so the frame it completes on already plays them.
        var pop = tweens.Scale(Node, PoppedSize, PopTime);
        var lamps = tweens.Sequence().SetAutoPlay(false);
        Flash(tweens, lamps, lightLeft);
        Flash(tweens, lamps, lightRight);
        lamps.SetLoops(FlashRounds).OnComplete(() =>
        {
            done = true;
            tweens.Scale(Node, RestSize, PopTime);
        });
        pop.OnComplete(() => lamps.Play());

        if (isWait) yield return Wait.Until(() => done);
        else yield return Wait.NextFrame;
    }

    /// <summary>Lets the bell ring to its end, then mutes it for good and holds the crossing.</summary>
    public void Mute() => StartRoutine(MuteAfterBell());

    private IEnumerator<Wait> MuteAfterBell()
    {
        if (audioSource is { IsPlaying: true }) yield return Wait.Until(bellDone ??= () => audioSource is not { IsPlaying: true });
        if (audioSource is not null) audioSource.Mute = true;
        stop?.Invoke();
    }

    private static void Flash(Tweens tweens, SequenceHandle lamps, SceneNode? lamp)
    {
        if (lamp is null)
        {
            // A sign without that lamp keeps the rhythm of one that has it.
            lamps.AppendInterval(2 * FlashTime);
            return;
        }
        lamps.Append(tweens.Scale(lamp, Vector3.One, FlashTime)).Append(tweens.Scale(lamp, Vector3.Zero, FlashTime));
    }
}
