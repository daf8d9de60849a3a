using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;

    public readonly float Progress => Lifetime > 0 ? Age / Lifetime : 1f;
}
