using System.Numerics;
using JunctionDash.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Draws a world's render model into the game view: a shadow-map pass from the sun, then opaque pieces, then
/// blended ones far to near. Static pieces are drawn from merged batches, in both passes.
/// </summary>
public sealed class RaylibRenderer : IDisposable
{
    private const int ShadowMapSize = 2048;
    private const int ShadowSlot = 10;

    // CreatePerspectiveFieldOfView maps depth to 0..1; GL clips at -1..1.
    private static readonly Matrix4x4 glDepth = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private readonly StaticBatcher batcher = new();
    private readonly Shader lit;
    private readonly Shader depth;
    private RlMaterial litMaterial;
    private RlMaterial depthMaterial;
    private readonly RenderTexture2D shadowMap;
    private readonly int locLightVP, locTexTransform, locLightDir, locLightColor, locAmbient, locViewPos, locFogColor, locFogRange,
        locUseShadow, locShadowMap, locShadowTexel, locNormalOffset;
    private readonly List<DrawItem> opaque = new();
    private readonly List<DrawItem> blended = new();
    private readonly List<DrawItem> casters = new();
    private readonly Camera3D dummyCamera = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 50, CameraProjection.Perspective);
    private int frame;

    public RaylibRenderer()
    {
        lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        litMaterial = LoadMaterialDefault();
        litMaterial.Shader = lit;
        depthMaterial = LoadMaterialDefault();
        depthMaterial.Shader = depth;
        locLightVP = GetShaderLocation(lit, "lightVP");
        locTexTransform = GetShaderLocation(lit, "texTransform");
        locLightDir = GetShaderLocation(lit, "lightDir");
        locLightColor = GetShaderLocation(lit, "lightColor");
        locAmbient = GetShaderLocation(lit, "ambient");
        locViewPos = GetShaderLocation(lit, "viewPos");
        locFogColor = GetShaderLocation(lit, "fogColor");
        locFogRange = GetShaderLocation(lit, "fogRange");
        locUseShadow = GetShaderLocation(lit, "useShadow");
        locShadowMap = GetShaderLocation(lit, "shadowMap");
        locShadowTexel = GetShaderLocation(lit, "shadowTexel");
        locNormalOffset = GetShaderLocation(lit, "shadowNormalOffset");
        shadowMap = LoadShadowMap(ShadowMapSize);
    }

    /// <summary>Draw calls of the last frame, both passes.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The side of the square the shadow map covers, in metres, centred ahead of the camera.</summary>
    public float ShadowDistance { get; set; } = 70f;

    public StaticBatcher Batcher => batcher;

    public void Draw(World world, GameViewport view)
    {
        frame++;
        DrawCalls = 0;
        var rw = world.Renderers;
        var cam = rw.MainCamera;
        var bg = cam?.background ?? Color.Black;
        Rlgl.DrawRenderBatchActive();
        BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        ClearBackground(ToRl(bg with { a = 1f }));
        EndScissorMode();
        if (cam is null) return;

        batcher.Update(rw.Renderers);
        float aspect = view.Width / (float)view.Height;
        var viewMatrix = cam.View;
        var projection = cam.Projection(aspect) * glDepth;
        var frustum = Frustum.From(viewMatrix * projection);
        var camPos = cam.Node.Position + cam.jolt;
        Collect(rw, cam, frustum, camPos);

        var light = rw.Light;
        bool shadows = light is not null && light.shadows;
        var lightDir = light is not null ? Vector3.Normalize(light.Node.Forward) : Vector3.Normalize(new Vector3(-0.3f, -1f, 0.4f));
        Matrix4x4 lightVP = Matrix4x4.Identity;
        if (shadows)
        {
            lightVP = LightMatrix(camPos, cam.Node.Forward, lightDir, out var lightView, out var lightProj);
            ShadowPass(rw, lightView, lightProj, Frustum.From(lightVP));
        }

        BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        BeginMode3D(dummyCamera);
        Rlgl.Viewport(view.X, GetRenderHeight() - view.Y - view.Height, view.Width, view.Height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(viewMatrix));

        var lc = light is null ? Color.Black : light.color;
        float li = light?.intensity ?? 0f;
        SetShaderValue(lit, locLightDir, lightDir, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locLightColor, new Vector3(lc.r, lc.g, lc.b) * li, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locAmbient, new Vector3(rw.Ambient.r, rw.Ambient.g, rw.Ambient.b), ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locViewPos, camPos, ShaderUniformDataType.Vec3);
        SetShaderValue(lit, locFogColor, new Vector4(rw.FogColor.r, rw.FogColor.g, rw.FogColor.b, 1f), ShaderUniformDataType.Vec4);
        SetShaderValue(lit, locFogRange, new Vector2(rw.FogStart, rw.FogEnd), ShaderUniformDataType.Vec2);
        SetShaderValue(lit, locUseShadow, shadows ? 1 : 0, ShaderUniformDataType.Int);
        SetShaderValue(lit, locShadowTexel, 1f / ShadowMapSize, ShaderUniformDataType.Float);
        SetShaderValue(lit, locNormalOffset, 1.5f * ShadowDistance / ShadowMapSize, ShaderUniformDataType.Float);
        SetShaderValueMatrix(lit, locLightVP, Matrix4x4.Transpose(lightVP));
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowMap.Depth.Id);
        SetShaderValue(lit, locShadowMap, ShadowSlot, ShaderUniformDataType.Int);
        Rlgl.ActiveTextureSlot(0);

        // Our meshes face the viewer clockwise through the mirrored projection: GL's "front" is our back.
        Rlgl.SetCullFace(0);
        foreach (var item in opaque) DrawLit(item);
        if (blended.Count > 0)
        {
            blended.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            BeginBlendMode(BlendMode.Alpha);
            Rlgl.DisableDepthMask();
            foreach (var item in blended) DrawLit(item);
            Rlgl.EnableDepthMask();
            EndBlendMode();
        }
        Rlgl.SetCullFace(1);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        EndMode3D();
        EndScissorMode();
        Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());

        if (frame % 60 == 0) GpuMesh.Collect(frame, 300);
    }

    private void Collect(RenderWorld rw, Rendering.Camera cam, Frustum frustum, Vector3 camPos)
    {
        opaque.Clear();
        blended.Clear();
        casters.Clear();
        foreach (var b in batcher.Batches)
        {
            var gpu = GpuMesh.For(b.Mesh, frame);
            var item = new DrawItem(gpu, Matrix4x4.Identity, b.Material, Vector3.Distance(camPos, b.Bounds.Center));
            if (b.CastShadows) casters.Add(item with { Bounds = b.Bounds });
            if ((cam.cullingMask & (1 << b.Layer)) == 0 || !frustum.Sees(b.Bounds)) continue;
            (b.Key.IsTransparent ? blended : opaque).Add(item);
        }
        var list = rw.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (StaticBatcher.Batchable(r) || !r.visible || r.mesh is null) continue;
            var gpu = GpuMesh.For(r.mesh, frame);
            if (gpu.Parts.Length == 0) continue;
            var world = r.Node.LocalToWorld;
            var bounds = gpu.LocalBounds.Transform(world);
            var material = r.sharedMaterial ?? DefaultMaterial;
            var item = new DrawItem(gpu, world, material, Vector3.Distance(camPos, bounds.Center)) { Bounds = bounds };
            if (r.castShadows) casters.Add(item);
            if ((cam.cullingMask & (1 << r.Node.Layer)) == 0 || !frustum.Sees(bounds)) continue;
            (material.RenderQueue >= 3000 ? blended : opaque).Add(item);
        }
        foreach (var t in rw.Trails)
        {
            if (t.Points.Count >= 2) AddEffect(t.GetMesh(), Matrix4x4.Identity, t.Material, cam, t.Node.Layer, frustum, camPos, twoSided: false);
        }
        foreach (var p in rw.ParticleSystems)
        {
            if (p.ParticleCount > 0) AddEffect(p.GetMesh(), Matrix4x4.Identity, p.Material, cam, p.Node.Layer, frustum, camPos, twoSided: false);
        }
        foreach (var s in rw.Sprites)
        {
            if (s.visible) AddEffect(SpriteRenderer.QuadMesh, s.QuadToWorld, s.GetMaterial(), cam, s.Node.Layer, frustum, camPos, twoSided: true);
        }
    }

    private void AddEffect(Rendering.Mesh mesh, Matrix4x4 world, Rendering.Material material, Rendering.Camera cam, int layer, Frustum frustum, Vector3 camPos, bool twoSided)
    {
        if ((cam.cullingMask & (1 << layer)) == 0) return;
        var gpu = GpuMesh.For(mesh, frame);
        if (gpu.Parts.Length == 0) return;
        var bounds = gpu.LocalBounds.Transform(world);
        if (!frustum.Sees(bounds)) return;
        var item = new DrawItem(gpu, world, material, Vector3.Distance(camPos, bounds.Center)) { Bounds = bounds, TwoSided = twoSided };
        (material.RenderQueue >= 3000 ? blended : opaque).Add(item);
    }

    private static readonly Rendering.Material DefaultMaterial = new("default", Color.White);

    private Matrix4x4 LightMatrix(Vector3 camPos, Vector3 camForward, Vector3 dir, out Matrix4x4 view, out Matrix4x4 proj)
    {
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var flat = new Vector3(camForward.X, 0, camForward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var centre = new Vector3(camPos.X, 0, camPos.Z) + flat * (ShadowDistance * 0.4f);
        // Snap the centre to whole shadow texels in the light's frame, so edges do not crawl as the camera moves.
        var rot = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        var local = Vector3.Transform(centre, rot);
        float texel = ShadowDistance / ShadowMapSize;
        local.X = MathF.Round(local.X / texel) * texel;
        local.Y = MathF.Round(local.Y / texel) * texel;
        Matrix4x4.Invert(rot, out var inv);
        centre = Vector3.Transform(local, inv);
        view = Matrix4x4.CreateLookAt(centre - dir * 100f, centre, up);
        proj = Matrix4x4.CreateOrthographic(ShadowDistance, ShadowDistance, 1f, 220f) * glDepth;
        return view * proj;
    }

    private void ShadowPass(RenderWorld rw, Matrix4x4 view, Matrix4x4 proj, Frustum lightFrustum)
    {
        BeginTextureMode(shadowMap);
        ClearBackground(RlColor.White);
        BeginMode3D(dummyCamera);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        // The light's view is not mirrored, so GL's back faces are ours: the usual culling. Front faces (not
        // back ones) go into the map so that pieces resting on the ground leave no lit seam under them.
        Rlgl.SetCullFace(1);
        foreach (var item in casters)
        {
            if (item.Material.RenderQueue >= 3000 || !lightFrustum.Sees(item.Bounds)) continue;
            foreach (var part in item.Gpu.Parts)
            {
                DrawMesh(part, depthMaterial, Matrix4x4.Transpose(item.World));
                DrawCalls++;
            }
        }
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
    }

    private unsafe void DrawLit(in DrawItem item)
    {
        var m = item.Material;
        litMaterial.Maps[0].Color = ToRl(m.Color);
        litMaterial.Maps[0].Texture = m.MainTexture is { } t ? Upload(t) : WhiteTexture;
        var o = m.MainTextureOffset;
        var s = m.MainTextureScale;
        SetShaderValue(lit, locTexTransform, new Vector4(o.X, o.Y, s.X, s.Y), ShaderUniformDataType.Vec4);
        var transform = Matrix4x4.Transpose(item.World);
        if (item.TwoSided) Rlgl.DisableBackfaceCulling();
        foreach (var part in item.Gpu.Parts)
        {
            DrawMesh(part, litMaterial, transform);
            DrawCalls++;
        }
        if (item.TwoSided) Rlgl.EnableBackfaceCulling();
    }

    private static Texture2D WhiteTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    private static readonly List<Rendering.Texture> uploadedTextures = new();

    private static unsafe Texture2D Upload(Rendering.Texture t)
    {
        if (t.HostData is Texture2D done) return done;
        Texture2D tex;
        fixed (byte* p = t.Pixels)
        {
            var image = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(image);
        }
        GenTextureMipmaps(ref tex);
        SetTextureFilter(tex, TextureFilter.Trilinear);
        SetTextureWrap(tex, TextureWrap.Repeat);
        t.HostData = tex;
        uploadedTextures.Add(t);
        return tex;
    }

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var sm = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        sm.Texture.Width = sm.Texture.Height = size;
        sm.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        sm.Depth.Width = sm.Depth.Height = size;
        sm.Depth.Format = (PixelFormat)19;
        sm.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(sm.Id);
        Rlgl.FramebufferAttach(sm.Id, sm.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return sm;
    }

    internal static RlColor ToRl(Color c) =>
        new((byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255),
            (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        GpuMesh.DisposeAll();
        foreach (var t in uploadedTextures)
        {
            if (t.HostData is Texture2D tex) UnloadTexture(tex);
            t.HostData = null;
        }
        uploadedTextures.Clear();
        UnloadShader(lit);
        UnloadShader(depth);
        Rlgl.UnloadFramebuffer(shadowMap.Id);
        Rlgl.UnloadTexture(shadowMap.Depth.Id);
    }

    private readonly record struct DrawItem(GpuMesh Gpu, Matrix4x4 World, Rendering.Material Material, float Distance)
    {
        public Bounds Bounds { get; init; }

        public bool TwoSided { get; init; }
    }
}
