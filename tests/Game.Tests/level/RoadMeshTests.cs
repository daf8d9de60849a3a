/*
 * Checks the geometry behind the curved road pieces: the ribbon mesh and points that CustomMesh
 * makes, and the path points Roundabout derives from its markers. NewBend and NewRoundabout reset
 * the statics and create a world before any node, because nodes are created without naming one. A
 * test then calls MakeMesh or AutoPoint and compares the results with numbers worked out by hand.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Level;

[Collection("game")]
public class RoadMeshTests
{
    private static CustomMesh NewBend(float size = 3)
    {
        GameStatics.ResetAll();
        _ = new World(new WorldOptions());
        var node = new SceneNode("bend");
        node.AddComponent<MeshRenderer>();
        var m = node.AddComponent<CustomMesh>();
        m.size = size;
        return m;
    }

    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void MakeMesh_StraightAngle_GivesEvenRibbonOfTwiceTheLength()
    {
        var m = NewBend(size: 2);
        m.MakeMesh(0, Vector3.Zero, Vector3.UnitZ, 3);
        Assert.Equal(11, m.points.Count);
        // The length argument of 3 is used on both sides of the bend, so the path is 6 long and
        // ten steps of 0.6 give eleven points.
        for (int i = 0; i < 11; i++) Near(new Vector3(0, 0, 0.6f * i), m.points[i]);
        var mesh = m.meshFilter!.mesh!;
        Assert.Equal(22, mesh.Vertices.Length);
        // Two vertices per point make 22, and the ten quads between the points need 6 indices
        // each.
        Assert.Equal(60, mesh.Triangles.Length);
        // Along +z the even vertices lie on the -x side, the odd ones on +x.
        Near(new Vector3(-1, 0, 0), mesh.Vertices[0]);
        Near(new Vector3(1, 0, 0), mesh.Vertices[1]);
        Assert.Equal(new Vector2(0.005f, -1f), mesh.UV[0]);
        // Vertices 2 and 3 belong to point 1, so V is 1/11 - 1; the last pair belongs to point 10
        // and gets 10/11 - 1.
        Assert.Equal(new Vector2(0.995f, 1f / 11 - 1f), mesh.UV[3]);
        Assert.Equal(10f / 11 - 1f, mesh.UV[21].Y, 5);
        Assert.All(mesh.Normals, n => Assert.True(n.Y > 0.99f));
        Assert.NotNull(m.Node.GetComponent<BoxCollider>());
    }

    [Fact]
    public void MakeMesh_EndSideVectors_FollowDirAndTurnedDir()
    {
        var m = NewBend(size: 2);
        m.MakeMesh(90, Vector3.Zero, Vector3.UnitZ, 3);
        var v = m.meshFilter!.mesh!.Vertices;
        // Last point heads along +x (dir turned 90° about up): its side vector is (0, 0, 1).
        Near(m.points[10] + new Vector3(0, 0, 1), v[20]);
        Near(new Vector3(-1, 0, 0), v[0]);
        // Three units along z and then three along the turned direction, x, end at (3, 0, 3).
        Near(new Vector3(3, 0, 3), m.points[10]);
    }

    private static Roundabout NewRoundabout(params string[] markers)
    {
        GameStatics.ResetAll();
        _ = new World(new WorldOptions());
        var node = new SceneNode("r");
        var r = node.AddComponent<Roundabout>();
        var positions = new Dictionary<string, Vector3>
        {
            ["start"] = new(0, 0, -1), ["end"] = new(0, 0, 9),
            ["p0"] = new(0, 0, 0), ["p1"] = new(0, 0, 4), ["p2"] = new(4, 0, 4), ["p3"] = new(4, 0, 8), ["p4"] = new(0, 0, 8),
        };
        foreach (var name in markers)
        {
            var c = node.CreateChild(name);
            c.LocalPosition = positions[name];
            // Marker names double as field names, so reflection can assign just the listed ones
            // and leave the others null.
            typeof(Roundabout).GetField(name)!.SetValue(r, c);
        }
        return r;
    }

    /// <summary>
    /// A run of p markers gives eleven points however many there are, and start and end add one
    /// each: 1 + 11 + 1 = 13.
    /// </summary>
    [Theory]
    [InlineData(new[] { "start", "end" }, 2)]
    [InlineData(new[] { "p0", "p1" }, 11)]
    [InlineData(new[] { "start", "p0", "p1", "end" }, 13)]
    [InlineData(new[] { "p0", "p1", "p2" }, 11)]
    [InlineData(new[] { "p0", "p1", "p2", "p3" }, 11)]
    [InlineData(new[] { "p0", "p1", "p2", "p3", "p4" }, 11)]
    [InlineData(new[] { "p0", "p2" }, 0)] // a marker after the first gap is ignored
    public void AutoPoint_MarkerCases(string[] markers, int count)
    {
        var r = NewRoundabout(markers);
        Assert.Equal(count, r.AutoPoint().Count);
    }

    [Fact]
    public void AutoPoint_TwoMarkers_AreEvenlySpacedOnTheSegment()
    {
        var pts = NewRoundabout("p0", "p1").AutoPoint();
        // The markers are 4 apart, and ten steps of 0.4 include both ends.
        for (int i = 0; i <= 10; i++) Near(new Vector3(0, 0, 0.4f * i), pts[i]);
    }

    [Fact]
    public void AutoPoint_OnPlainCustomMesh_IsEmpty() => Assert.Empty(NewBend().AutoPoint());

    [Fact]
    public void Roundabout_PointsFollowTheNode()
    {
        var r = NewRoundabout("start", "end");
        r.Node.Position = new Vector3(10, 0, 0);
        // Markers are children, so moving the node by 10 carries the start marker from x 0 to x
        // 10.
        Near(new Vector3(10, 0, -1), r.AutoPoint()[0]);
    }
}
