using JunctionDash.Engine;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// The light of a pedestrian crossing, facing the player: blue lets the player pass, red lets the pedestrians
/// cross. Blue lasts three seconds; red lasts at least two and holds while anyone is waiting or crossing.
/// </summary>
public class Signal : Component
{
    private const float BlueTime = 3;
    private const float RedLead = 1;
    private const float RedTail = 1;

    public int humanLeft;
    public bool isRed;
    public Action? reLoad;
    public SceneNode? redLight;
    public SceneNode? blueLight;

    private Func<bool>? crossed;

    /// <summary>Turns the light to face the player and starts its cycle on blue; <paramref name="action"/> runs at each switch back to blue.</summary>
    public void Init(Action action)
    {
        isRed = false;
        reLoad = action;
        Node.Rotation = Euler.ToQuaternion(0, 180, 0);
        StartRoutine(Cycle());
    }

    public void OnHumanBegin() => humanLeft += 1;

    public void OnHumanDone() => humanLeft -= 1;

    /// <summary>True shows the red lamp and hides the blue one; false the reverse.</summary>
    public void Red(bool turn)
    {
        redLight?.SetActive(turn);
        blueLight?.SetActive(!turn);
    }

    private IEnumerator<Wait> Cycle()
    {
        if (!isRed)
        {
            yield return Wait.Seconds(BlueTime);
            Red(true);
            isRed = true;
        }
        else
        {
            yield return Wait.Seconds(RedLead);
            yield return Wait.Until(crossed ??= () => humanLeft <= 0);
            yield return Wait.Seconds(RedTail);
            // Still red here, so the crossing frees its spots.
            reLoad?.Invoke();
            isRed = false;
            Red(false);
        }
        StartRoutine(Cycle());
    }
}
