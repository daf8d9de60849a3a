using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>Draws a world's render model into the game view.</summary>
public sealed class RaylibRenderer : IDisposable
{
    public int DrawCalls { get; private set; }

    public void Draw(World world, GameViewport view)
    {
        var cam = world.Renderers.MainCamera;
        var bg = cam?.background ?? Color.Black;
        BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        ClearBackground(new Raylib_cs.Color((byte)(bg.r * 255), (byte)(bg.g * 255), (byte)(bg.b * 255), (byte)255));
        EndScissorMode();
        DrawCalls = 0;
    }

    public void Dispose()
    {
    }
}
