using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Raylib;

/// <summary>The six planes of a view-projection (row vectors, GL depth), for culling boxes.</summary>
internal readonly struct Frustum
{
    private readonly Vector4[] planes;

    private Frustum(Vector4[] planes) => this.planes = planes;

    public static Frustum From(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum([c4 + c1, c4 - c1, c4 + c2, c4 - c2, c4 + c3, c4 - c3]);
    }

    public bool Sees(Bounds b)
    {
        var c = b.Center;
        var e = b.Extents;
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            float reach = MathF.Abs(n.X) * e.X + MathF.Abs(n.Y) * e.Y + MathF.Abs(n.Z) * e.Z;
            if (Vector3.Dot(n, c) + p.W + reach < 0) return false;
        }
        return true;
    }
}
