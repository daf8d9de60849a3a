using JunctionDash.Engine;

namespace JunctionDash.Game.Traffic;

/// <summary>
/// Shows one of a vehicle's bodies each time the pool hands it out, so one pooled kind still looks varied.
/// The bodies share the vehicle's collider and rider.
/// </summary>
public class TrafficLook : Component
{
    public SceneNode[] variants = Array.Empty<SceneNode>();

    /// <summary>The body shown now, as an index into <see cref="variants"/>.</summary>
    public int current = -1;

    protected override void OnEnabled()
    {
        if (variants.Length == 0) return;
        current = World.Random.Range(0, variants.Length);
        for (int i = 0; i < variants.Length; i++) variants[i].SetActive(i == current);
    }
}
