using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>One corner of a triangle of interface geometry: local position, texture coordinate, alpha factor.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv, float Alpha = 1f);
