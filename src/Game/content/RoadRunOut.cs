using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>
/// On a sharp bend beside a car crossing the builder lays extra bend pieces that hook back and carry on the
/// line of the bend's middle part, so the player's road seems to join a long straight road and leave it again.
/// Laid a bend's length, they would end in the grass: a hook (a bend that turns more than a right angle) runs
/// on straight along its last direction until it meets another road, a footpath, water or the edge of the world.
/// </summary>
public sealed class RoadRunOut : Component
{
    /// <summary>Longest run-out; the ground is 60 wide, so an open run meets its edge well before.</summary>
    public float maxLength = 80f;

    /// <summary>The run-out laid, or none when this bend does not hook back.</summary>
    public SceneNode? runOut;

    private const float Step = 0.5f;

    protected override void OnFirstRun()
    {
        var bend = GetComponent<CustomMesh>();
        var own = GetComponent<MeshRenderer>();
        if (bend is null || own?.sharedMaterial is null || bend.points.Count < 3) return;
        var p = bend.points;
        var start = Flat(p[1] - p[0]);
        var end = Flat(p[^1] - p[^2]);
        if (Vector3.Dot(start, end) >= 0) return;

        float length = FreeLength(p[^1], end);
        if (length < Step) return;
        runOut = Node.CreateChild("Run Out");
        runOut.Layer = Layers.SideRoad;
        float along = CurveLength(p);
        // The ribbon's texture runs on at the bend's rate: one repeat over the bend's own length.
        Shapes.Render(runOut, Strip(p[^1], end, length, bend.size, 1f / along), own.sharedMaterial, isStatic: true);

        // Keeps the dressing off it; nothing drives here.
        var holder = runOut.CreateChild("Collider");
        holder.Layer = Layers.SideRoad;
        holder.Position = Node.TransformPoint(p[^1] + end * (length * 0.5f));
        holder.Rotation = Euler.ToQuaternion(0, MathF.Atan2(end.X, end.Z) * Euler.Rad2Deg, 0);
        holder.AddComponent<BoxCollider>().size = new Vector3(bend.size, 0.1f, length);
    }

    // How far the road can run from `from` along `dir` over open ground, in the bend's own (world-aligned) space.
    private float FreeLength(Vector3 from, Vector3 dir)
    {
        var colliders = Node.GetComponents<Collider>();
        foreach (var c in colliders) c.Enabled = false;
        int mask = (1 << Layers.Default) | (1 << Layers.SideRoad) | (1 << Layers.PlayerRoad) | (1 << Layers.Water);
        float s = 0;
        try
        {
            for (; s < maxLength; s += Step)
            {
                var q = Node.TransformPoint(from + dir * (s + Step));
                if (!Physics.Raycast(q + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit, 12f, mask)) break;
                // Open ground and the grass verges of side roads carry on; anything else is where this road meets it.
                if (hit.Node.Layer == Layers.Default || hit.Node.Name == "Verge") continue;
                break;
            }
        }
        finally
        {
            foreach (var c in colliders) c.Enabled = true;
        }
        return s;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(v);
    }

    private static float CurveLength(List<Vector3> p)
    {
        float sum = 0;
        for (int i = 1; i < p.Count; i++) sum += Vector3.Distance(p[i - 1], p[i]);
        return MathF.Max(sum, 1e-3f);
    }

    private static Mesh Strip(Vector3 from, Vector3 dir, float length, float width, float vPerUnit)
    {
        var side = new Vector3(-dir.Z, 0, dir.X) * (width * 0.5f);
        var to = from + dir * length;
        float v = length * vPerUnit;
        return new ModelBuilder().TexturedQuad(from + side, from - side, to - side, to + side,
            new Vector2(0.005f, 0), new Vector2(0.995f, 0), new Vector2(0.995f, v), new Vector2(0.005f, v), Color.White, Vector3.UnitY)
            .Build("road run-out");
    }
}
