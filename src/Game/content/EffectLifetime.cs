using JunctionDash.Engine;

namespace JunctionDash.Game.Content;

/// <summary>
/// Hands a pooled effect back after it has played: its node switches itself off <see cref="lifetime"/> seconds
/// after each activation, which returns it to its pool.
/// </summary>
public sealed class EffectLifetime : Component
{
    public float lifetime = 1f;

    protected override void OnEnabled() => StartRoutine(Expire());

    private IEnumerator<Wait> Expire()
    {
        yield return Wait.Seconds(lifetime);
        Node.SetActive(false);
    }
}
