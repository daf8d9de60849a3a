using System.Numerics;
using System.Runtime.InteropServices;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Draws a run of 3D models that sit in the interface (tile thumbnails, the pedestal, prize models) between the
/// images around them: lit by the interface's own light and ambient through the world's lit shader, with no fog
/// and no shadow, depth-tested among themselves only (the depth buffer is cleared under them first), opaque ones
/// near to far, blended ones far to near, inside the scissor of their clip. An overlay canvas's models are drawn
/// with an orthographic projection of the screen (its world positions are screen pixels, z running away from the
/// viewer); a camera canvas's through its camera. The lists are reused, so a frame allocates nothing.
/// </summary>
internal sealed class UiModelPass
{
    private static readonly Camera3D dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 50, CameraProjection.Perspective);
    private static readonly Comparison<Entry> nearFirst = static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : a.Depth.CompareTo(b.Depth);
    private static readonly Comparison<Entry> farFirst = static (a, b) => a.Queue != b.Queue ? a.Queue.CompareTo(b.Queue) : b.Depth.CompareTo(a.Depth);

    private readonly List<Entry> opaque = new(64);
    private readonly List<Entry> blended = new(16);

    /// <summary>Models drawn last frame.</summary>
    public int Models { get; private set; }

    public void BeginFrame() => Models = 0;

    /// <summary>
    /// Draws the model items <paramref name="start"/> to <paramref name="end"/> (exclusive), which share a canvas
    /// and a clip, inside <paramref name="scissor"/> (screen pixels of the game view, origin bottom left).
    /// </summary>
    public void Draw(RaylibRenderer renderer, List<UiDrawItem> items, int start, int end, GameViewport view, UiRect scissor, in UiModelLight light)
    {
        var canvas = items[start].Canvas;
        var cam = canvas.EffectiveCamera;
        opaque.Clear();
        blended.Clear();
        float zMin = float.MaxValue, zMax = float.MinValue;
        var camPos = cam is null ? Vector3.Zero : cam.Node.Position + cam.jolt;
        for (int i = start; i < end; i++)
        {
            var r = (MeshRenderer)items[i].Element;
            var world = r.Node.LocalToWorld;
            var b = r.mesh!.Bounds.Transform(world);
            zMin = MathF.Min(zMin, b.Min.Z);
            zMax = MathF.Max(zMax, b.Max.Z);
            var material = r.sharedMaterial;
            int queue = material?.RenderQueue ?? 2000;
            float depth = cam is null ? b.Center.Z : Vector3.DistanceSquared(camPos, b.Center);
            (queue >= 3000 ? blended : opaque).Add(new Entry(r.mesh, material, world, queue, depth));
        }
        if (opaque.Count + blended.Count == 0) return;

        Matrix4x4 viewMatrix, projection;
        Vector3 lightDir;
        if (cam is null)
        {
            // Screen pixels to clip space; the depth range hugs the group, so the depth test keeps its precision.
            float zn = zMin - 1f, zf = zMax + 1f;
            viewMatrix = Matrix4x4.Identity;
            projection = new Matrix4x4(
                2f / view.Width, 0, 0, 0,
                0, 2f / view.Height, 0, 0,
                0, 0, 2f / (zf - zn), 0,
                -1f, -1f, -(zf + zn) / (zf - zn), 1f);
            lightDir = light.Direction;
        }
        else
        {
            viewMatrix = cam.View;
            projection = cam.Projection(view.Width / (float)view.Height) * GlDepth;
            // The light keeps its place relative to the camera, as it does relative to the screen.
            lightDir = Vector3.Transform(light.Direction, cam.Node.Rotation);
        }

        Rlgl.DrawRenderBatchActive();
        ScissorTo(view, scissor);
        BeginMode3D(dummyCamera);
        Rlgl.Viewport(view.X, GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));
        // Only the depth, and only inside the scissor: the images already drawn stay.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        renderer.SetInterfaceLight(Vector3.Normalize(lightDir), light.Color, light.Ambient);

        // The meshes face the viewer clockwise, as in the world pass: GL's "front" is their back.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        var span = CollectionsMarshal.AsSpan(opaque);
        span.Sort(nearFirst);
        foreach (ref readonly var e in span) renderer.DrawInterfaceMesh(e.Mesh, e.Material, e.World);
        if (blended.Count > 0)
        {
            span = CollectionsMarshal.AsSpan(blended);
            span.Sort(farFirst);
            Rlgl.DisableDepthMask();
            foreach (ref readonly var e in span) renderer.DrawInterfaceMesh(e.Mesh, e.Material, e.World);
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableBackfaceCulling();
        EndMode3D();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
        Models += opaque.Count + blended.Count;
    }

    // CreatePerspectiveFieldOfView maps depth to 0..1; GL clips at -1..1.
    private static readonly Matrix4x4 GlDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private static void ScissorTo(GameViewport view, UiRect r)
    {
        var c = UiRect.Intersect(r, new UiRect(0, 0, view.Width, view.Height));
        int x0 = (int)MathF.Floor(c.X), x1 = (int)MathF.Ceiling(c.XMax);
        int y0 = (int)MathF.Floor(c.Y), y1 = (int)MathF.Ceiling(c.YMax);
        BeginScissorMode(view.X + x0, view.Y + view.Height - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private readonly record struct Entry(Rendering.Mesh Mesh, Rendering.Material? Material, Matrix4x4 World, int Queue, float Depth);
}
