using System.Numerics;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// The light of the models in the interface: a direction in screen space (x right, y up, z away from the viewer;
/// turned with the camera for a camera canvas), its colour times intensity, and the ambient colour.
/// </summary>
public readonly record struct UiModelLight(Vector3 Direction, Vector3 Color, Vector3 Ambient)
{
    /// <summary>From the top left, a little in front: the world's sun colour and ambient, so the models match it.</summary>
    public static UiModelLight Default { get; } =
        new(Vector3.Normalize(new Vector3(0.45f, -0.7f, 0.55f)), new Vector3(1f, 0.97f, 0.9f) * 0.72f, new Vector3(0.56f, 0.57f, 0.62f));
}
