using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Scenes;

/// <summary>Clears the camera to the fog colour, so the far end of the level fades into the sky.</summary>
public sealed class FogBackdrop : Component
{
    protected override void OnLateFrame()
    {
        if (Node.GetComponent<Camera>() is { } cam) cam.background = World.Renderers.FogColor;
    }
}
