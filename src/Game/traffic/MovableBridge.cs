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

    /// <summary>
    /// The steepest tilt, in degrees, at which the vehicle still drives over the deck's raised end; past it the
    /// deck is a wall.
    /// </summary>
    public const float DrivableTilt = 10f;

    /// <summary>The next motion raises the bridge.</summary>
    public bool turn = true;

    /// <summary>The raised tilt in degrees; the deck's far end goes up.</summary>
    public float maxAngle = 40;

    /// <summary>
    /// The deck the player drives on. Tilted past <see cref="DrivableTilt"/> it is tagged "Floor", so a vehicle
    /// running into a bridge that stands up crashes on it instead of taking the tilted deck as a ramp over the gap;
    /// below that it is road, as a lowering deck's last degrees are.
    /// </summary>
    public SceneNode? deck;

    // The deck's own tag, taken at the first look.
    private string? flatTag;

    /// <summary>Whether the deck is tilted too far to drive, as of the last physics step.</summary>
    public bool IsRaised { get; private set; }

    /// <summary>Starts the swing: <paramref name="rate"/> seconds still, <paramref name="speed"/> seconds moving; <paramref name="twoSide"/> is ignored.</summary>
    public override void Active(float rate, float speed, bool twoSide) => StartRoutine(Swing(rate, speed));

    private IEnumerator<Wait> Swing(float rate, float speed)
    {
        yield return Wait.Seconds(rate);
        float pitch = turn ? -maxAngle : 0;
        var motion = World.Tweens().Rotate(Node, new System.Numerics.Vector3(pitch, Node.EulerAngles.Y, 0), speed);
        turn = !turn;
        yield return Wait.For(motion);
        StartRoutine(Swing(rate, speed));
    }

    // Before each step's contacts, so a touch is judged by the tilt the deck has at that step.
    protected override void OnPhysicsStep()
    {
        if (deck is null || deck.IsDestroyed) return;
        float tilt = Node.EulerAngles.X;
        if (tilt > 180) tilt -= 360;
        bool raised = MathF.Abs(tilt) > DrivableTilt;
        if (raised == IsRaised && flatTag is not null) return;
        flatTag ??= deck.Tag;
        IsRaised = raised;
        deck.Tag = raised ? RaisedTag : flatTag;
    }
}
