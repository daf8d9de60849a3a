using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Vehicle;

/// <summary>Silences a rail crossing's bell when its node enters the sign's volume tagged "Signal".</summary>
public class disibleAudio : Component
{
    public const string SignalTag = "Signal";

    static disibleAudio() => GameStatics.Register(static () => MuteSignal = null);

    /// <summary>Mutes the sign on the given node; the rail crossing installs it with its sign.</summary>
    public static Action<SceneNode>? MuteSignal { get; set; }

    protected override void OnTriggerEntered(in Contact contact)
    {
        if (contact.OtherNode.CompareTag(SignalTag)) MuteSignal?.Invoke(contact.OtherNode);
    }
}
