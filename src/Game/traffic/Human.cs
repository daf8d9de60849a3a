using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Animation;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// A pedestrian of a crossing: walks to its spot, waits there for the red light, crosses and walks off. Only
/// the player's vehicle can hit one; that costs the player a coin and does not end the run.
/// </summary>
public class Human : Car
{
    public const float CoinAnimationTime = 0.5f;

    // How far past the crossing a pedestrian walks before it leaves.
    private const float WalkOff = 25;

    public static readonly int Move = Animator.StringToHash("move");

    public Signal? signal;
    public Animator? ani;

    private Func<bool>? atSpot;
    private Func<bool>? lightRed;
    private Func<bool>? lastLeg;

    public override void Init(Vector3[] pos, float speed, Action? action) => base.Init(pos, speed, action);

    /// <summary>Starts the walk toward the first spot, the wait for the light and the crossing.</summary>
    public void SetSignal(Signal signal)
    {
        this.signal = signal;
        StartRoutine(Walk());
        ani = GetComponent<Animator>();
    }

    /// <summary>One more point, <see cref="WalkOff"/> units on from here in the direction the path last ran along x.</summary>
    public void GoAnyWhere()
    {
        bool west = pos.Length >= 2 && pos[^1].X < pos[^2].X;
        AddPoint(Node.Position + new Vector3(west ? -WalkOff : WalkOff, 0, 0), -1);
    }

    public override void DeActive()
    {
        base.DeActive();
        canMove = false;
    }

    protected override void OnEnabled() => canMove = false;

    protected override void OnPhysicsStep()
    {
        if (canMove) base.OnPhysicsStep();
        ani?.SetBool(Move, canMove);
    }

    /// <summary>Only the player's vehicle counts: the pedestrian falls, a coin is lost, and it leaves at once.</summary>
    protected override void OnContact(in Contact contact)
    {
        if (!Tagged(contact, PlayerTag)) return;
        broken = true;
        Roll(contact.OtherBodyNode);
        if (ObjectPutter.Instance?.Spawn(SpawnerType.MinusCoin) is { } minus) minus.Position = Node.Position;
        SaveSystem.Instance?.AddCoin(-1, CoinAnimationTime);
        DeActive();
    }

    private IEnumerator<Wait> Walk()
    {
        canMove = true;
        // At least, not exactly: two points reached within one frame must not leave it walking forever.
        yield return Wait.Until(atSpot ??= () => currentPos >= 2);
        canMove = false;
        var light = signal!;
        light.OnHumanBegin();
        yield return Wait.Until(lightRed ??= () => signal is { isRed: true });
        canMove = true;
        yield return Wait.Until(lastLeg ??= () => currentPos >= pos.Length - 1);
        GoAnyWhere();
        light.OnHumanDone();
    }
}
