/*
 * Forwards game queries to the physics attached to World.Current, which is looked up again on each
 * call, so a change of current world takes effect at the next query. With no physics attached, the
 * lookup throws InvalidOperationException.
 */
using System.Numerics;

namespace JunctionDash.Engine.Physics;

/// <summary>Queries against the current world's physics, for game code that has no world at hand.</summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits are set, so a mask test passes for layers 0 to 31.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>Everything except "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);

    private static PhysicsWorld Current =>
        PhysicsWorld.Of(World.Current) ?? throw new InvalidOperationException("the world has no physics attached");

    public static int OverlapSphere(Vector3 center, float radius, int layerMask, List<Collider> results) =>
        Current.OverlapSphere(center, radius, layerMask, results);

    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask, List<Collider> results) =>
        Current.OverlapCapsule(point0, point1, radius, layerMask, results);

    /// <summary>
    /// Here hit comes before the distance and mask, which lets those two have defaults.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Current.Raycast(origin, direction, maxDistance, layerMask, out hit);
}
