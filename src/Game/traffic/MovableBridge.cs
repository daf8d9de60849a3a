using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A drawbridge hinged at its node: lies flat for a while, rises to <see cref="maxAngle"/>, stays up as long,
/// comes down, and so on for the whole level. It sends nothing and does not stop for a crash.
/// </summary>
public class MovableBridge : SideRoad
{
    public const string RaisedTag = "Floor";

    /// <summary>The next motion raises the bridge.</summary>
    public bool turn = true;

    /// <summary>The raised tilt in degrees; the deck's far end goes up.</summary>
    public float maxAngle = 40;

    /// <summary>
    /// The deck the player drives on. Off the flat it is tagged "Floor", so a vehicle running into a bridge that
    /// is rising, up or coming down crashes on it instead of taking the tilted deck as a ramp over the gap.
    /// </summary>
    public SceneNode? deck;

    // The deck's own tag, taken as the first rise starts.
    private string? flatTag;

    /// <summary>Starts the swing: <paramref name="rate"/> seconds still, <paramref name="speed"/> seconds moving; <paramref name="twoSide"/> is ignored.</summary>
    public override void Active(float rate, float speed, bool twoSide) => StartRoutine(Swing(rate, speed));

    private IEnumerator<Wait> Swing(float rate, float speed)
    {
        yield return Wait.Seconds(rate);
        bool raising = turn;
        if (raising) Raised(true);
        float pitch = raising ? -maxAngle : 0;
        var motion = World.Tweens().Rotate(Node, new System.Numerics.Vector3(pitch, Node.EulerAngles.Y, 0), speed);
        turn = !turn;
        yield return Wait.For(motion);
        if (!raising) Raised(false);
        StartRoutine(Swing(rate, speed));
    }

    private void Raised(bool raised)
    {
        if (deck is null) return;
        flatTag ??= deck.Tag;
        deck.Tag = raised ? RaisedTag : flatTag;
    }
}
