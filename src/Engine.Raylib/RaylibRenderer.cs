using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Unicode;
using JunctionDash.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Draws a world's render model into the game view: a shadow-map pass from the sun, then opaque pieces near to
/// far (so the depth test spares hidden pixels their shading), then blended ones far to near. Static pieces are
/// drawn from merged batches, in both passes. A frame allocates nothing once the scene has settled: the draw
/// lists, the effects' buffers and their GPU copies are all reused.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    // The shadow map follows the view's height, so a shadow texel covers about as many pixels at any window size;
    // under software GL its depth pass is raster time every frame, and 1.25 texels a pixel still draws clean edges
    // at 540 x 960 and 1080 x 1920.
    private const float ShadowTexelsPerPixel = 1.25f;
    private const int MinShadowMap = 1024;
    private const int MaxShadowMap = 4096;
    private const int ShadowSlot = 10;
    private const int SweepEvery = 60;
    private const int IdleFrames = 300;

    // CreatePerspectiveFieldOfView maps depth to 0..1; GL clips at -1..1.
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);
    // The sun's clip space (-1..1) to shadow-map texture coordinates (inside the border) and depth (0..1).
    private static readonly Rendering.Material defaultMaterial = new("default", Color.White);

    private readonly GpuCache gpu = new();
    private StaticBatcher batcher = new(bakeColours: true);
    private readonly LitShader plain;
    private readonly LitShader textured;
    private readonly Shader depth;
    private RlMaterial depthMaterial;
    private RenderTexture2D shadowMap;
    private int shadowMapSize;
    private readonly Shader edgeFilter;
    private readonly int edgeFilterTexel;
    private RenderTexture2D viewTarget;
    private Point viewTargetSize;
    private bool drawingIntoView;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    private readonly List<Caster> casters = new();
    private readonly Camera3D dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 50, CameraProjection.Perspective);
    private World? drawnWorld;
    private int frame;
    private int drawCalls;
    private int shadowDrawCalls;
    private int mainTriangles;
    private int shadowTriangles;

    public RaylibRenderer()
    {
        // Texture gather is an extension of the GL this asks for; without it the shadow map is read tap by tap.
        ShadowGather = true;
        plain = LitShader.Load(textured: false, gather: true) ?? Fallback(textured: false);
        textured = LitShader.Load(textured: true, gather: ShadowGather) ?? Fallback(textured: true);
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        edgeFilter = LoadShaderFromMemory(null, Shaders.EdgeFilterGatherFragment);
        if (edgeFilter.Id == 0 || edgeFilter.Id == Rlgl.GetShaderIdDefault()) edgeFilter = LoadShaderFromMemory(null, Shaders.EdgeFilterFragment);
        edgeFilterTexel = GetShaderLocation(edgeFilter, "texel");
        batcher.BatchRemoved += OnBatchRemoved;
    }

    /// <summary>Draw calls of the last frame, both passes.</summary>
    public int DrawCalls => drawCalls;

    /// <summary>What the last frame drew and where its time went.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>True when the shadow map is read with one gather per pixel (the driver has texture gather).</summary>
    public bool ShadowGather { get; private set; }

    /// <summary>Makes every pass wait for the GPU, so <see cref="Stats"/> times include rasterisation (profiling only).</summary>
    public bool WaitForGpuEachPass { get; set; }

    /// <summary>How far ahead of the camera shadows reach, in metres along the view (the map is fitted to that slice).</summary>
    public float ShadowDistance { get; set; } = 50f;

    /// <summary>How far below the camera receivers may lie; the fitted map ignores the view below that.</summary>
    public float ShadowFloorDepth { get; set; } = 14f;

    /// <summary>The side of the shadow map in texels now (it follows the view's height).</summary>
    public int ShadowMapSize => shadowMapSize;

    /// <summary>
    /// Smooths the 3D view's edges with a filter over the finished image instead of multisampling (ask the window
    /// for no MSAA then): the view is drawn into a target of its own and filtered onto the screen.
    /// </summary>
    public bool EdgeFilter { get; set; }

    public StaticBatcher Batcher => batcher;

    /// <summary>GPU meshes held now (tells whether uploads are let go).</summary>
    public int UploadedMeshes => gpu.MeshCount;

    public void Draw(World world, GameViewport view)
    {
        long start = Stopwatch.GetTimestamp();
        frame++;
        gpu.Frame = frame;
        drawCalls = shadowDrawCalls = mainTriangles = shadowTriangles = 0;
        if (!ReferenceEquals(world, drawnWorld))
        {
            // Nothing uploaded for another world is drawn again.
            batcher.Clear();
            gpu.Clear();
            drawnWorld = world;
        }
        var rw = world.Renderers;
        var cam = rw.MainCamera;
        var bg = cam?.background ?? Color.Black;
        Rlgl.DrawRenderBatchActive();
        if (cam is null)
        {
            ClearView(view, bg);
            Stats = default;
            return;
        }

        batcher.Update(rw.Renderers);
        long batched = Stopwatch.GetTimestamp();

        float aspect = view.Width / (float)view.Height;
        var viewMatrix = cam.View;
        var projection = cam.Projection(aspect) * glDepth;
        var frustum = Frustum.From(viewMatrix * projection);
        var camPos = cam.Node.Position + cam.jolt;
        var light = rw.Light;
        bool shadows = light is not null && light.shadows;
        var lightDir = light is not null ? Vector3.Normalize(light.Node.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        Matrix4x4 lightVP = Matrix4x4.Identity, lightView = default, lightProj = default;
        float shadowTexelWorld = 0f;
        if (shadows) FitShadowMap(view.Height);
        if (shadows) lightVP = LightMatrix(cam, aspect, camPos, lightDir, out lightView, out lightProj, out shadowTexelWorld);
        Collect(rw, cam, frustum, shadows ? Frustum.From(lightVP) : default, shadows, camPos);
        long collected = Stopwatch.GetTimestamp();

        if (shadows) ShadowPass(lightView, lightProj);
        if (WaitForGpuEachPass) WaitForGpu();
        long shadowed = Stopwatch.GetTimestamp();

        // With the edge filter the view is drawn whole into a target of its own, then filtered onto the screen;
        // a view with nothing in it (the boot scene's) has no edges and goes straight to the screen.
        var into = view;
        bool filter = EdgeFilter && opaque.Count + blended.Count > 0;
        if (filter)
        {
            FitViewTarget(view.Width, view.Height);
            BeginTextureMode(viewTarget);
            into = new GameViewport(0, 0, view.Width, view.Height);
        }
        bool wholeTarget = ClearView(into, bg);
        MainPass(rw, into, wholeTarget, viewMatrix, projection, camPos, light, lightDir, lightVP, shadows, shadowTexelWorld);
        if (filter)
        {
            EndTextureMode();
            FilterOnto(view);
        }
        if (WaitForGpuEachPass)
        {
            Rlgl.DrawRenderBatchActive();
            WaitForGpu();
        }
        long drawn = Stopwatch.GetTimestamp();

        if (frame % SweepEvery == 0) gpu.Sweep(IdleFrames);
        Stats = new RenderStats(drawCalls, batcher.Batches.Count, batcher.Loose.Count, casters.Count, opaque.Count, blended.Count,
            Ms(start, batched), Ms(batched, collected), Ms(collected, shadowed), Ms(shadowed, drawn))
        {
            ShadowDrawCalls = shadowDrawCalls,
            MainTriangles = mainTriangles,
            ShadowTriangles = shadowTriangles,
        };
    }

    /// <summary>The debug frame-rate readout in the view's top left corner, formatted without allocating.</summary>
    public unsafe void DrawFrameRate(GameViewport view, double frameMs)
    {
        Span<byte> text = stackalloc byte[96];
        if (!Utf8.TryWrite(text[..^1], CultureInfo.InvariantCulture, $"{GetFPS()} fps  {frameMs:0.0} ms  {drawCalls} draws", out int n)) n = 0;
        text[n] = 0;
        fixed (byte* p = text)
        {
            DrawRectangle(view.X + 4, view.Y + 4, MeasureText((sbyte*)p, 16) + 8, 20, new RlColor(0, 0, 0, 140));
            DrawText((sbyte*)p, view.X + 8, view.Y + 6, 16, RlColor.White);
        }
    }

    private void Collect(RenderWorld rw, Rendering.Camera cam, Frustum frustum, Frustum lightFrustum, bool shadows, Vector3 camPos)
    {
        opaque.Clear();
        blended.Clear();
        casters.Clear();
        var batches = batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            var g = gpu.For(b.Mesh);
            if (g.Parts.Length == 0) continue;
            var bounds = b.Bounds;
            if (shadows && b.CastShadows && !b.Key.IsTransparent && lightFrustum.Sees(bounds)) casters.Add(new Caster(g.Parts, Matrix4x4.Identity));
            if (Sees(cam, b.Layer, frustum, bounds)) Add(g.Parts, Matrix4x4.Identity, b.Material, bounds, camPos, twoSided: false);
        }
        var loose = batcher.Loose;
        for (int i = 0; i < loose.Count; i++)
        {
            var r = loose[i];
            var g = gpu.For(r.mesh!);
            if (g.Parts.Length == 0) continue;
            var world = r.Node.LocalToWorld;
            var bounds = g.LocalBounds.Transform(world);
            var material = r.sharedMaterial ?? defaultMaterial;
            var transform = Matrix4x4.Transpose(world);
            if (shadows && r.castShadows && material.RenderQueue < 3000 && lightFrustum.Sees(bounds)) casters.Add(new Caster(g.Parts, transform));
            if (Sees(cam, r.Node.Layer, frustum, bounds)) Add(g.Parts, transform, material, bounds, camPos, twoSided: false);
        }
        // Live effects keep their GPU buffers while idle (skid marks come and go), so they are visited even empty.
        var trails = rw.Trails;
        for (int i = 0; i < trails.Count; i++)
        {
            var t = trails[i];
            AddEffect(t.GetGeometry(), t.Material, cam, t.Node.Layer, frustum, camPos);
        }
        var systems = rw.ParticleSystems;
        for (int i = 0; i < systems.Count; i++)
        {
            var p = systems[i];
            AddEffect(p.GetGeometry(), p.Material, cam, p.Node.Layer, frustum, camPos);
        }
        var sprites = rw.Sprites;
        if (sprites.Count == 0) return;
        var quad = gpu.For(SpriteRenderer.QuadMesh);
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            if (!s.visible || quad.Parts.Length == 0) continue;
            var world = s.QuadToWorld;
            var bounds = quad.LocalBounds.Transform(world);
            if (Sees(cam, s.Node.Layer, frustum, bounds)) Add(quad.Parts, Matrix4x4.Transpose(world), s.GetMaterial(), bounds, camPos, twoSided: true);
        }
    }

    private void AddEffect(DynamicMesh geometry, Rendering.Material material, Rendering.Camera cam, int layer, Frustum frustum, Vector3 camPos)
    {
        var g = gpu.For(geometry);
        if (g.IsEmpty || !Sees(cam, layer, frustum, geometry.Bounds)) return;
        Add(g.Parts, Matrix4x4.Identity, material, geometry.Bounds, camPos, twoSided: false);
    }

    private static bool Sees(Rendering.Camera cam, int layer, Frustum frustum, Bounds bounds) =>
        (cam.cullingMask & (1 << layer)) != 0 && frustum.Sees(bounds);

    private void Add(RlMesh[] parts, Matrix4x4 transform, Rendering.Material material, Bounds bounds, Vector3 camPos, bool twoSided)
    {
        var item = new DrawItem(parts, transform, material, Vector3.DistanceSquared(camPos, bounds.Center), twoSided);
        (material.RenderQueue >= 3000 ? blended : opaque).Add(item);
    }

    /// <summary>
    /// The sun's view and projection fitted to what the camera sees: the view frustum up to
    /// <see cref="ShadowDistance"/> and down to <see cref="ShadowFloorDepth"/> below the camera, bounded in the
    /// sun's frame turned to the camera's heading (the visible ground is a long trapezoid ahead, so a box along
    /// the heading fits it far tighter than a square), sized in whole metres and moved in whole texels, so edges
    /// neither crawl nor pulse while the camera drives straight. Casters up to 100 m toward the sun still reach it.
    /// </summary>
    private Matrix4x4 LightMatrix(Rendering.Camera cam, float aspect, Vector3 camPos, Vector3 dir, out Matrix4x4 view, out Matrix4x4 proj, out float texelWorld)
    {
        var node = cam.Node;
        var fwd = node.Forward;
        var heading = fwd - Vector3.Dot(fwd, dir) * dir;
        if (heading.LengthSquared() < 1e-6f) heading = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, Vector3.Normalize(heading));

        // The corners of the frustum slice, near then far, each as the four image corners.
        float tanV = MathF.Tan(cam.fieldOfView * Euler.Deg2Rad * 0.5f), tanH = tanV * aspect;
        float near = cam.nearClip, far = MathF.Min(ShadowDistance, cam.farClip);
        var up = node.Up;
        var right = node.Right;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            float d = i < 4 ? near : far;
            float sx = (i & 1) == 0 ? -1f : 1f, sy = (i & 2) == 0 ? -1f : 1f;
            corners[i] = camPos + fwd * d + right * (sx * d * tanH) + up * (sy * d * tanV);
        }
        // The slice cut by the floor plane: corners above it, and where its twelve edges cross it.
        float floorY = camPos.Y - ShadowFloorDepth;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Take(Vector3 p)
        {
            var l = Vector3.Transform(p, rot);
            min = Vector2.Min(min, new Vector2(l.X, l.Y));
            max = Vector2.Max(max, new Vector2(l.X, l.Y));
        }
        for (int i = 0; i < 8; i++)
            if (corners[i].Y >= floorY) Take(corners[i]);
        foreach (var (a, b) in frustumEdges)
        {
            var pa = corners[a];
            var pb = corners[b];
            if ((pa.Y < floorY) == (pb.Y < floorY)) continue;
            Take(Vector3.Lerp(pa, pb, (floorY - pa.Y) / (pb.Y - pa.Y)));
        }
        if (min.X > max.X)
        {
            // The whole slice is under the floor (looking straight down a cliff): fall back to a box around the camera.
            Take(camPos - new Vector3(far * 0.5f));
            Take(camPos + new Vector3(far * 0.5f));
        }
        // Whole metres of size (a new size moves every edge), then the centre on whole texels.
        float w = MathF.Ceiling(max.X - min.X + 1f), h = MathF.Ceiling(max.Y - min.Y + 1f);
        float texelX = w / ShadowInner, texelY = h / ShadowInner;
        var c = (min + max) * 0.5f;
        c.X = MathF.Round(c.X / texelX) * texelX;
        c.Y = MathF.Round(c.Y / texelY) * texelY;
        Matrix4x4.Invert(rot, out var inv);
        var centre = Vector3.Transform(new Vector3(c, Vector3.Transform(camPos, rot).Z), inv);
        view = Matrix4x4.CreateLookAt(centre - dir * 100f, centre, Vector3.Normalize(heading));
        proj = Matrix4x4.CreateOrthographic(w, h, 1f, 100f + far + ShadowFloorDepth + 20f) * glDepth;
        texelWorld = MathF.Max(texelX, texelY);
        return view * proj;
    }

    private static readonly (int, int)[] frustumEdges =
        [(0, 1), (2, 3), (0, 2), (1, 3), (4, 5), (6, 7), (4, 6), (5, 7), (0, 4), (1, 5), (2, 6), (3, 7)];

    // Casters are drawn inside a one-texel border that keeps the cleared depth, so a lookup outside the map
    // (clamped to its edge) reads "nothing there": lit, with no bounds test per pixel.
    private int ShadowInner => shadowMapSize - 2;

    /// <summary>The sun's clip space (-1..1) to shadow-map texture coordinates (inside the border) and depth (0..1).</summary>
    private Matrix4x4 ToShadowMap =>
        Matrix4x4.CreateScale(0.5f * ShadowInner / shadowMapSize, 0.5f * ShadowInner / shadowMapSize, 0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);

    private void FitShadowMap(int viewHeight)
    {
        int size = Math.Clamp((int)MathF.Ceiling(viewHeight * ShadowTexelsPerPixel / 256f) * 256, MinShadowMap, MaxShadowMap);
        if (size == shadowMapSize) return;
        if (shadowMapSize != 0) UnloadShadowMap();
        shadowMap = LoadShadowMap(size);
        shadowMapSize = size;
    }

    private void UnloadShadowMap()
    {
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Rlgl.UnloadTexture(shadowMap.Depth.Id);
        shadowMap = default;
        shadowMapSize = 0;
    }

    private void ShadowPass(Matrix4x4 view, Matrix4x4 proj)
    {
        BeginTextureMode(shadowMap);
        ClearBackground(RlColor.White);
        Rlgl.Viewport(1, 1, ShadowInner, ShadowInner);
        BeginMode3D(dummyCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The light's view is not mirrored, so GL's back faces are ours: the usual culling. Front faces (not
        // back ones) go into the map so that pieces resting on the ground leave no lit seam under them.
        Rlgl.SetCullFace(1);
        foreach (var c in CollectionsMarshal.AsSpan(casters))
        {
            foreach (var part in c.Parts)
            {
                DrawMesh(part, depthMaterial, c.Transform);
                drawCalls++;
                shadowDrawCalls++;
                shadowTriangles += part.TriangleCount;
            }
        }
        EndMode3D();
        EndTextureMode();
    }

    private void MainPass(RenderWorld rw, GameViewport view, bool wholeTarget, Matrix4x4 viewMatrix, Matrix4x4 projection, Vector3 camPos,
        DirectionalLight? light, Vector3 lightDir, Matrix4x4 lightVP, bool shadows, float shadowTexelWorld)
    {
        if (!wholeTarget) BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        BeginMode3D(dummyCamera);
        Rlgl.Viewport(view.X, TargetHeight - view.Y - view.Height, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));

        var lc = light is null ? Color.Black : light.color;
        float li = light?.intensity ?? 0f;
        var frameUniforms = new FrameUniforms(
            lightDir,
            new Vector3(lc.r, lc.g, lc.b) * li,
            new Vector3(rw.Ambient.r, rw.Ambient.g, rw.Ambient.b),
            camPos,
            new Vector4(rw.FogColor.r, rw.FogColor.g, rw.FogColor.b, 1f),
            FogLine(rw.FogStart, rw.FogEnd),
            shadows,
            1f / Math.Max(1, shadowMapSize),
            // Two texels: the filter reads a 2x2 footprint around the lookup (see the lit shader).
            2f * shadowTexelWorld,
            Matrix4x4.Transpose(lightVP * ToShadowMap),
            ShadowFade(ShadowDistance));
        plain.SetFrame(frameUniforms);
        textured.SetFrame(frameUniforms);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Depth.Id);
        Rlgl.ActiveTextureSlot(0);

        // Our meshes face the viewer clockwise through the mirrored projection: GL's "front" is our back.
        Rlgl.SetCullFace(0);
        var items = CollectionsMarshal.AsSpan(opaque);
        items.Sort(nearFirst);
        // Opaque pieces replace what is behind them; under software GL blending reads and mixes every pixel
        // drawn. A textured or see-through look keeps it (a texture may carry alpha).
        bool blending = true;
        foreach (ref readonly var item in items)
        {
            bool blend = item.Material.MainTexture is not null || item.Material.Color.a < 1f;
            if (blend != blending)
            {
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
                blending = blend;
            }
            DrawLit(item);
        }
        if (!blending) Rlgl.EnableColorBlend();
        if (blended.Count > 0)
        {
            items = CollectionsMarshal.AsSpan(blended);
            items.Sort(farFirst);
            BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (ref readonly var item in items) DrawLit(item);
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        EndMode3D();
        if (!wholeTarget) EndScissorMode();
        Rlgl.Viewport(0, 0, TargetWidth, TargetHeight);
    }

    private int TargetWidth => drawingIntoView ? viewTargetSize.X : GetRenderWidth();

    private int TargetHeight => drawingIntoView ? viewTargetSize.Y : GetRenderHeight();

    /// <summary>Clears the view in the framebuffer drawn into; true when the view is all of it.</summary>
    private bool ClearView(GameViewport view, Color bg)
    {
        // A scissored clear is drawn as geometry under software GL; a whole-target one is nearly free.
        bool wholeTarget = view.X == 0 && view.Y == 0 && view.Width == TargetWidth && view.Height == TargetHeight;
        if (!wholeTarget) BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        ClearBackground(ToRl(bg with { a = 1f }));
        if (!wholeTarget) EndScissorMode();
        return wholeTarget;
    }

    private void FitViewTarget(int width, int height)
    {
        drawingIntoView = true;
        if (viewTargetSize == new Point(width, height)) return;
        if (viewTarget.Id != 0) UnloadRenderTexture(viewTarget);
        viewTarget = LoadRenderTexture(width, height);
        SetTextureFilter(viewTarget.Texture, TextureFilter.Bilinear);
        SetTextureWrap(viewTarget.Texture, TextureWrap.Clamp);
        viewTargetSize = new Point(width, height);
    }

    private void FilterOnto(GameViewport view)
    {
        drawingIntoView = false;
        var texel = new Vector2(1f / view.Width, 1f / view.Height);
        SetShaderValue(edgeFilter, edgeFilterTexel, texel, ShaderUniformDataType.Vec2);
        BeginShaderMode(edgeFilter);
        // Every pixel is replaced: blending would only read the screen back for nothing.
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom up.
        DrawTexturePro(viewTarget.Texture, new Rectangle(0, 0, view.Width, -view.Height), new Rectangle(view.X, view.Y, view.Width, view.Height),
            Vector2.Zero, 0f, RlColor.White);
        EndShaderMode();
        Rlgl.EnableColorBlend();
        drawCalls++;
    }

    private readonly record struct Point(int X, int Y);

    private void DrawLit(in DrawItem item)
    {
        var m = item.Material;
        var tex = m.MainTexture;
        var shader = tex is null ? plain : textured;
        shader.SetMaterial(m.Color, tex is null ? default : gpu.For(tex), m.MainTextureOffset, m.MainTextureScale);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in item.Parts)
        {
            DrawMesh(part, shader.Material, item.Transform);
            drawCalls++;
            mainTriangles += part.TriangleCount;
        }
        if (item.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    private LitShader Fallback(bool textured)
    {
        ShadowGather = false;
        return LitShader.Load(textured, gather: false) ?? throw new InvalidOperationException("the lit shader does not compile");
    }

    private void OnBatchRemoved(StaticBatch b) => gpu.Release(b.Mesh);

    private static unsafe void WaitForGpu()
    {
        // Reading a pixel back waits until everything queued has been drawn.
        var p = Rlgl.ReadScreenPixels(1, 1);
        MemFree(p);
    }

    /// <summary>The fog amount as a line in the distance: 0 at the start, 1 at the end.</summary>
    private static Vector2 FogLine(float start, float end)
    {
        float scale = 1f / MathF.Max(end - start, 0.001f);
        return new Vector2(scale, -start * scale);
    }

    /// <summary>Shadows fade out over the last eighth of their reach, so the map's far edge draws no line.</summary>
    private static Vector2 ShadowFade(float distance)
    {
        float band = distance / 8f;
        return new Vector2(-1f / band, distance / band);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var sm = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        sm.Texture.Width = sm.Texture.Height = size;
        sm.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // Lookups past the edge must read the border (see ShadowInner).
        Rlgl.TextureParameters(sm.Depth.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(sm.Depth.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        sm.Depth.Width = sm.Depth.Height = size;
        sm.Depth.Format = (PixelFormat)19;
        sm.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(sm.Id);
        Rlgl.FramebufferAttach(sm.Id, sm.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return sm;
    }

    /// <summary>
    /// Points both lit shader variants at the interface's own light and ambient, with no fog and no shadow, for
    /// the models drawn in the interface; the next <see cref="Draw"/> sets the world's again.
    /// </summary>
    internal void SetInterfaceLight(Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        var u = default(FrameUniforms) with { LightDir = lightDir, LightColor = lightColor, Ambient = ambient };
        plain.SetFrame(u);
        textured.SetFrame(u);
    }

    /// <summary>Draws a mesh lit at a world transform from this renderer's uploads (a model in the interface).</summary>
    internal void DrawInterfaceMesh(Rendering.Mesh mesh, Rendering.Material? material, Matrix4x4 world)
    {
        var g = gpu.For(mesh);
        if (g.Parts.Length > 0) DrawLit(new DrawItem(g.Parts, Matrix4x4.Transpose(world), material ?? defaultMaterial, 0f, false));
    }

    internal static RlColor ToRl(Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        batcher.BatchRemoved -= OnBatchRemoved;
        batcher = new StaticBatcher();
        gpu.Dispose();
        plain.Unload();
        textured.Unload();
        UnloadMaterial(depthMaterial);
        if (shadowMapSize != 0) UnloadShadowMap();
        if (viewTarget.Id != 0) UnloadRenderTexture(viewTarget);
        viewTarget = default;
        UnloadShader(edgeFilter);
        drawnWorld = null;
    }

    /// <summary>One draw: the parts of a mesh, its transform (transposed, as raylib takes it), its look and sort key.</summary>
    private readonly record struct DrawItem(RlMesh[] Parts, Matrix4x4 Transform, Rendering.Material Material, float DistanceSq, bool TwoSided);

    private readonly record struct Caster(RlMesh[] Parts, Matrix4x4 Transform);

    // Cached delegates: sorting a span through a comparer struct boxes it and wraps it in a new delegate.
    private static readonly Comparison<DrawItem> nearFirst = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : a.DistanceSq.CompareTo(b.DistanceSq);
    };

    private static readonly Comparison<DrawItem> farFirst = static (a, b) =>
    {
        int q = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return q != 0 ? q : b.DistanceSq.CompareTo(a.DistanceSq);
    };

    private readonly record struct FrameUniforms(
        Vector3 LightDir, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPos, Vector4 FogColor, Vector2 FogLine,
        bool Shadows, float ShadowTexel, float NormalOffset, Matrix4x4 LightMap, Vector2 ShadowFade);

    /// <summary>A variant of the lit shader with its uniform locations and the raylib material that carries it.</summary>
    private sealed class LitShader
    {
        private readonly int locLightMap, locTexTransform, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor,
            locFogLine, locUseShadow, locShadowMap, locShadowTexel, locNormalOffset, locShadowFade;
        private Vector4 texTransform = new(float.NaN);

        private LitShader(Shader shader)
        {
            Shader = shader;
            Material = LoadMaterialDefault();
            Material.Shader = shader;
            locLightMap = GetShaderLocation(shader, "lightMap");
            locTexTransform = GetShaderLocation(shader, "texTransform");
            locLightDir = GetShaderLocation(shader, "lightDir");
            locLightColor = GetShaderLocation(shader, "lightColor");
            locAmbient = GetShaderLocation(shader, "ambient");
            locViewPos = GetShaderLocation(shader, "viewPos");
            locFogColor = GetShaderLocation(shader, "fogColor");
            locFogLine = GetShaderLocation(shader, "fogLine");
            locUseShadow = GetShaderLocation(shader, "useShadow");
            locShadowMap = GetShaderLocation(shader, "shadowMap");
            locShadowTexel = GetShaderLocation(shader, "shadowTexel");
            locNormalOffset = GetShaderLocation(shader, "shadowNormalOffset");
            locShadowFade = GetShaderLocation(shader, "shadowFade");
        }

        public Shader Shader { get; }

        public RlMaterial Material;

        /// <summary>Null when this variant does not compile here.</summary>
        public static LitShader? Load(bool textured, bool gather)
        {
            var shader = LoadShaderFromMemory(Shaders.LitVertex(textured), Shaders.LitFragment(textured, gather));
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return null;
            return new LitShader(shader);
        }

        public void SetFrame(in FrameUniforms u)
        {
            SetShaderValue(Shader, locLightDir, u.LightDir, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, locLightColor, u.LightColor, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, locAmbient, u.Ambient, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, locViewPos, u.ViewPos, ShaderUniformDataType.Vec3);
            SetShaderValue(Shader, locFogColor, u.FogColor, ShaderUniformDataType.Vec4);
            SetShaderValue(Shader, locFogLine, u.FogLine, ShaderUniformDataType.Vec2);
            SetShaderValue(Shader, locUseShadow, u.Shadows ? 1 : 0, ShaderUniformDataType.Int);
            SetShaderValue(Shader, locShadowTexel, u.ShadowTexel, ShaderUniformDataType.Float);
            SetShaderValue(Shader, locNormalOffset, u.NormalOffset, ShaderUniformDataType.Float);
            SetShaderValue(Shader, locShadowFade, u.ShadowFade, ShaderUniformDataType.Vec2);
            SetShaderValueMatrix(Shader, locLightMap, u.LightMap);
            SetShaderValue(Shader, locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        }

        /// <summary>The per-draw look; the texture transform is sent only when it differs from the last one.</summary>
        public unsafe void SetMaterial(Color color, Texture2D texture, Vector2 offset, Vector2 scale)
        {
            Material.Maps[0].Color = ToRl(color);
            if (texture.Id == 0) return;
            Material.Maps[0].Texture = texture;
            var t = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
            if (t == texTransform) return;
            texTransform = t;
            SetShaderValue(Shader, locTexTransform, t, ShaderUniformDataType.Vec4);
        }

        /// <summary>Frees the shader and the material's maps; the textures it pointed at belong to the cache.</summary>
        public unsafe void Unload()
        {
            Material.Maps[0].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
            UnloadMaterial(Material);
        }
    }
}
