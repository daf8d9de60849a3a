using System.Numerics;

namespace JunctionDash.Engine.Rendering;

/// <summary>A perspective camera at its node; the first enabled one tagged "MainCamera" is the main camera.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 50f;
    public float nearClip = 0.3f;
    public float farClip = 300f;
    public Color background = new(0.62f, 0.8f, 0.96f, 1f);

    /// <summary>Layers this camera draws.</summary>
    public int cullingMask = ~0;

    /// <summary>A draw-time offset (the haptics jolt), never a change of the node.</summary>
    public Vector3 jolt;

    public static Camera? Main => World.CurrentOrNull?.Renderers.MainCamera;

    protected internal override void OnEnabled() => World.Renderers.AddCamera(this);

    protected internal override void OnDisabled() => World.Renderers.RemoveCamera(this);

    public Matrix4x4 View
    {
        get
        {
            var pos = Node.Position + jolt;
            return Matrix4x4.CreateLookAt(pos, pos + Node.Forward, Node.Up);
        }
    }

    /// <summary>
    /// The projection, mirrored in x: the game's world keeps +x to the right when looking down +z, so meshes
    /// authored with clockwise front faces stay clockwise on screen.
    /// </summary>
    public Matrix4x4 Projection(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * Euler.Deg2Rad, aspect, nearClip, farClip) *
        Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>World point to screen pixels (origin bottom left, y up) of the game view; z is the depth.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var size = World.ScreenSize;
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(size.X / size.Y));
        if (MathF.Abs(clip.W) < 1e-6f) return new Vector3(0, 0, 0);
        float nx = clip.X / clip.W;
        float ny = clip.Y / clip.W;
        return new Vector3((nx * 0.5f + 0.5f) * size.X, (ny * 0.5f + 0.5f) * size.Y, clip.W);
    }
}
