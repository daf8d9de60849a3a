using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>On screens taller than 2:1, moves its element to <see cref="position"/> (clear of a notch or rounded corners).</summary>
public sealed class UltraWidescreenOffset : Component
{
    public RectTransform? rectTransform;
    public Vector3 position;

    /// <summary>Whether a screen of that size counts as taller than 2:1.</summary>
    public static bool IsUltraTall(Vector2 screen) => screen.X > 0 && screen.Y / screen.X * 0.5f > 1f;

    protected override void OnFirstRun()
    {
        if (!IsUltraTall(World.ScreenSize)) return;
        if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(position.X, position.Y);
        else Node.LocalPosition = position;
    }
}
