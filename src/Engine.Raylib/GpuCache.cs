using JunctionDash.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Mesh = JunctionDash.Engine.Rendering.Mesh;

namespace JunctionDash.Engine.Raylib;

/// <summary>
/// Everything one renderer has uploaded: meshes, dynamic meshes and textures. The engine objects point back at
/// their uploads through their host data, but the cache owns them: it frees what nobody drew for a while, what
/// the renderer lets go of (a dropped batch), and everything when the world changes or the window closes.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    private readonly List<GpuMesh> meshes = new();
    private readonly List<GpuDynamicMesh> dynamics = new();
    private readonly List<GpuTexture> textures = new();

    /// <summary>The frame stamped on what is used now.</summary>
    public int Frame { get; set; }

    public int MeshCount => meshes.Count;

    public GpuMesh For(Mesh mesh)
    {
        if (mesh.HostData is not GpuMesh gpu || gpu.Owner != this)
        {
            gpu = new GpuMesh(this, mesh);
            mesh.HostData = gpu;
            meshes.Add(gpu);
        }
        gpu.Sync();
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    public GpuDynamicMesh For(DynamicMesh mesh)
    {
        if (mesh.HostData is not GpuDynamicMesh gpu || gpu.Owner != this)
        {
            gpu = new GpuDynamicMesh(this, mesh);
            mesh.HostData = gpu;
            dynamics.Add(gpu);
        }
        gpu.Sync();
        gpu.LastUsedFrame = Frame;
        return gpu;
    }

    public Texture2D For(Rendering.Texture texture)
    {
        if (texture.HostData is not GpuTexture gpu || gpu.Owner != this)
        {
            gpu = new GpuTexture(this, texture);
            texture.HostData = gpu;
            textures.Add(gpu);
        }
        gpu.Sync();
        gpu.LastUsedFrame = Frame;
        return gpu.Handle;
    }

    /// <summary>Frees the upload of a mesh that will not be drawn again (a later draw would upload afresh).</summary>
    public void Release(Mesh mesh)
    {
        if (mesh.HostData is not GpuMesh gpu || gpu.Owner != this) return;
        int i = meshes.IndexOf(gpu);
        if (i >= 0) RemoveMesh(i);
    }

    /// <summary>Frees what was not used for <paramref name="idleFrames"/> frames: renderers that died or went away.</summary>
    public void Sweep(int idleFrames)
    {
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (Frame - meshes[i].LastUsedFrame >= idleFrames) RemoveMesh(i);
        for (int i = dynamics.Count - 1; i >= 0; i--)
        {
            var d = dynamics[i];
            if (Frame - d.LastUsedFrame < idleFrames) continue;
            d.Free();
            dynamics[i] = dynamics[^1];
            dynamics.RemoveAt(dynamics.Count - 1);
        }
        for (int i = textures.Count - 1; i >= 0; i--)
        {
            var t = textures[i];
            if (Frame - t.LastUsedFrame < idleFrames) continue;
            t.Free();
            textures[i] = textures[^1];
            textures.RemoveAt(textures.Count - 1);
        }
    }

    /// <summary>Frees every upload (a new world, or the window closing).</summary>
    public void Clear()
    {
        foreach (var m in meshes) m.Free();
        foreach (var d in dynamics) d.Free();
        foreach (var t in textures) t.Free();
        meshes.Clear();
        dynamics.Clear();
        textures.Clear();
    }

    public void Dispose() => Clear();

    private void RemoveMesh(int i)
    {
        meshes[i].Free();
        meshes[i] = meshes[^1];
        meshes.RemoveAt(meshes.Count - 1);
    }

    /// <summary>A texture's upload, with mipmaps, sent again when the texture's version moves on.</summary>
    private sealed class GpuTexture(GpuCache owner, Rendering.Texture source)
    {
        public readonly GpuCache Owner = owner;
        public readonly Rendering.Texture Source = source;
        public Texture2D Handle;
        public int LastUsedFrame;
        private int version = -1;

        public unsafe void Sync()
        {
            if (version == Source.Version && Handle.Id != 0) return;
            version = Source.Version;
            if (Handle.Id != 0)
            {
                fixed (byte* p = Source.Pixels) UpdateTexture(Handle, p);
                GenTextureMipmaps(ref Handle);
                return;
            }
            fixed (byte* p = Source.Pixels)
            {
                var image = new Image { Data = p, Width = Source.Width, Height = Source.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                Handle = LoadTextureFromImage(image);
            }
            GenTextureMipmaps(ref Handle);
            SetTextureFilter(Handle, TextureFilter.Trilinear);
            SetTextureWrap(Handle, TextureWrap.Repeat);
        }

        public void Free()
        {
            if (Handle.Id != 0) UnloadTexture(Handle);
            Handle = default;
            if (ReferenceEquals(Source.HostData, this)) Source.HostData = null;
        }
    }
}
