using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// The solid outline of a node and everything below it, in the node's own frame: measured once from its
/// colliders (triggers left out), then laid wherever the node stands. This is only geometry the bot looks at.
/// </summary>
public readonly record struct Footprint(Vector2 Min, Vector2 Max, float TopY, bool IsEmpty)
{
    [ThreadStatic] private static Vector3[]? cornerBuffer;
    [ThreadStatic] private static List<Collider>? scratchList;

    private static Vector3[] Corners3 => cornerBuffer ??= new Vector3[8];

    /// <summary>The outline of <paramref name="root"/>'s solid colliders, active ones only.</summary>
    public static Footprint Of(SceneNode root)
    {
        var scratch = scratchList ??= new List<Collider>();
        scratch.Clear();
        root.GetComponentsInChildren(scratch);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        float top = float.MinValue;
        bool any = false;
        foreach (var c in scratch)
        {
            if (c.isTrigger || !c.Enabled) continue;
            int n = Corners(c);
            for (int i = 0; i < n; i++)
            {
                var local = root.InverseTransformPoint(Corners3[i]);
                min = Vector2.Min(min, new Vector2(local.X, local.Z));
                max = Vector2.Max(max, new Vector2(local.X, local.Z));
                top = MathF.Max(top, local.Y);
                any = true;
            }
        }
        scratch.Clear();
        return any ? new Footprint(min, max, top, false) : new Footprint(Vector2.Zero, Vector2.Zero, 0, true);
    }

    /// <summary>The outline where <paramref name="root"/> stands now.</summary>
    public GroundRect Place(SceneNode root)
    {
        var scale = root.LossyScale;
        var mid = (Min + Max) * 0.5f;
        var centre = root.TransformPoint(new Vector3(mid.X, TopY, mid.Y));
        return new GroundRect(
            GroundRect.Flat(centre),
            GroundRect.FlatAxis(root.Forward),
            (Max.Y - Min.Y) * 0.5f * MathF.Abs(scale.Z),
            (Max.X - Min.X) * 0.5f * MathF.Abs(scale.X),
            centre.Y);
    }

    /// <summary>A collider's box in world space as an upright rectangle on the ground, with its top.</summary>
    public static GroundRect WorldBounds(Collider c)
    {
        int n = Corners(c);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < n; i++)
        {
            min = Vector3.Min(min, Corners3[i]);
            max = Vector3.Max(max, Corners3[i]);
        }
        return new GroundRect(new Vector2((min.X + max.X) * 0.5f, (min.Z + max.Z) * 0.5f), Vector2.UnitY,
            (max.Z - min.Z) * 0.5f, (max.X - min.X) * 0.5f, max.Y);
    }

    // The eight corners of the collider's box in world space.
    private static int Corners(Collider c)
    {
        var half = c switch
        {
            BoxCollider b => b.size * 0.5f,
            SphereCollider s => new Vector3(s.radius),
            CapsuleCollider k => new Vector3(k.radius, MathF.Max(k.height * 0.5f, k.radius), k.radius),
            _ => Vector3.Zero,
        };
        var node = c.Node;
        int i = 0;
        for (int x = -1; x <= 1; x += 2)
        {
            for (int y = -1; y <= 1; y += 2)
            {
                for (int z = -1; z <= 1; z += 2)
                    Corners3[i++] = node.TransformPoint(c.center + new Vector3(x * half.X, y * half.Y, z * half.Z));
            }
        }
        return 8;
    }
}
