using System.Numerics;

namespace JunctionDash.Game.Services;

/// <summary>A rectangle of the game view in fractions of its size, origin bottom left, y up (as the game's screen).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 point, Vector2 screenSize)
    {
        if (screenSize.X <= 0 || screenSize.Y <= 0) return false;
        float u = point.X / screenSize.X;
        float v = point.Y / screenSize.Y;
        return u >= X && u <= X + Width && v >= Y && v <= Y + Height;
    }

    /// <summary>The centre in pixels of a view of <paramref name="screenSize"/>.</summary>
    public Vector2 Center(Vector2 screenSize) => new((X + Width / 2) * screenSize.X, (Y + Height / 2) * screenSize.Y);
}
