using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Tests.Content;

/// <summary>What a camera looking straight down sees of the textured surfaces at a point: the topmost texel.</summary>
internal static class SurfaceProbe
{
    /// <summary>The texel of the highest textured triangle over (x, z) of <paramref name="at"/>, with its height; null over none.</summary>
    public static (Color Texel, float Height, MeshRenderer Renderer)? TopTexel(World world, Vector3 at)
    {
        (Color, float, MeshRenderer)? best = null;
        foreach (var r in world.FindAll<MeshRenderer>())
        {
            if (r.mesh is not { } mesh || r.sharedMaterial?.MainTexture is not { } texture) continue;
            var b = r.WorldBounds;
            if (at.X < b.Min.X || at.X > b.Max.X || at.Z < b.Min.Z || at.Z > b.Max.Z) continue;
            var m = r.Node.LocalToWorld;
            var v = mesh.Vertices;
            var uv = mesh.UV;
            var t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var a = Vector3.Transform(v[t[i]], m);
                var c1 = Vector3.Transform(v[t[i + 1]], m);
                var c2 = Vector3.Transform(v[t[i + 2]], m);
                if (!Barycentric(new Vector2(at.X, at.Z), new(a.X, a.Z), new(c1.X, c1.Z), new(c2.X, c2.Z), out var w)) continue;
                float y = a.Y * w.X + c1.Y * w.Y + c2.Y * w.Z;
                // Only surfaces facing up count: the sides of a slab are seen edge-on from above.
                if (Vector3.Cross(c1 - a, c2 - a).Y <= 1e-6f && Vector3.Cross(c2 - a, c1 - a).Y <= 1e-6f) continue;
                if (best is { } known && known.Item2 >= y) continue;
                var p = uv[t[i]] * w.X + uv[t[i + 1]] * w.Y + uv[t[i + 2]] * w.Z;
                best = (Sample(texture, p * r.sharedMaterial.MainTextureScale + r.sharedMaterial.MainTextureOffset), y, r);
            }
        }
        return best;
    }

    /// <summary>Road paint is bright; asphalt is dark grey.</summary>
    public static bool IsMarking(Color c) => c.r > 0.6f;

    private static Color Sample(Texture texture, Vector2 uv)
    {
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        int x = Math.Min(texture.Width - 1, (int)(u * texture.Width));
        int y = Math.Min(texture.Height - 1, (int)(v * texture.Height));
        int i = (y * texture.Width + x) * 4;
        return new Color(texture.Pixels[i] / 255f, texture.Pixels[i + 1] / 255f, texture.Pixels[i + 2] / 255f);
    }

    private static bool Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c, out Vector3 w)
    {
        float d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        w = default;
        if (MathF.Abs(d) < 1e-9f) return false;
        float l1 = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / d;
        float l2 = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / d;
        float l3 = 1 - l1 - l2;
        w = new Vector3(l1, l2, l3);
        return l1 >= -1e-5f && l2 >= -1e-5f && l3 >= -1e-5f;
    }
}
