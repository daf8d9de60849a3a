using JunctionDash.Engine;

namespace JunctionDash.Game.UI;

/// <summary>Switches its node off <see cref="time"/> seconds after it first runs.</summary>
public sealed class AutoDisable : Component
{
    public float time;

    protected override void OnFirstRun() => StartRoutine(Later());

    private IEnumerator<Wait> Later()
    {
        yield return Wait.Seconds(time);
        Node.SetActive(false);
    }
}
