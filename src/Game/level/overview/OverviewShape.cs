using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Level.Overview;

/// <summary>One drawing instruction of an overview image, in pixels with the origin at the top left.</summary>
public readonly record struct OverviewShape(OverviewShapeKind Kind, Vector2[] Points, Color Colour, float Size = 0, string Text = "");
