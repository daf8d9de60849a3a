using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>One recorded position of a trail; <see cref="StartsSegment"/> marks where emitting resumed.</summary>
public readonly record struct TrailPoint(Vector3 Position, Vector3 Up, float Time, bool StartsSegment);
