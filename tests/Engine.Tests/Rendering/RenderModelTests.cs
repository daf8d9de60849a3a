/*
 * Checks the plain data behind rendering: box meshes, material instances, the camera's projection
 * and texture versions. The tests are independent of each other. Those on materials and the camera
 * first build a RenderTestWorld, whose 540 by 960 screen fixes the expected pixel positions, while
 * the mesh and texture tests need no world.
 */
using System.Numerics;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.Tests.Rendering;

public class RenderModelTests
{
    [Fact]
    public void Box_FaceNormals_PointOutwardAndMatchWinding()
    {
        var box = PrimitiveMeshes.Box(new Vector3(2, 4, 6));

        Assert.Equal(new Vector3(-1, -2, -3), box.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 3), box.Bounds.Max);
        var t = box.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var v = box.Vertices;
            // The cross product gives the side the winding faces. The box is convex and centred on
            // the origin, so a triangle faces outward exactly when that vector points the same way
            // as its centre.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centre = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centre) > 0, $"triangle {i / 3} faces inward");
            Assert.True(Vector3.Dot(face, box.Normals[t[i]]) > 0, $"triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void MaterialInstance_Edited_LeavesSharedMaterialAlone()
    {
        var w = new RenderTestWorld();
        var shared = new Material("paint", Color.Red);
        var a = w.AddStatic(Vector3.Zero, shared);
        var b = w.AddStatic(Vector3.One, shared);

        // Reading Material gives this renderer its own copy, whereas editing sharedMaterial would
        // recolour both pieces.
        a.Material!.Color = Color.Blue;

        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.True(a.Material.IsInstance);
        Assert.NotEqual(MaterialKey.Of(shared), MaterialKey.Of(a.Material));
    }

    [Theory]
    [InlineData(0f, 0f, 270f, 480f)]
    [InlineData(5f, 0f, 270f, 480f)]
    public void WorldToScreenPoint_CameraLookingDownZ_KeepsPlusXRight(float x, float y, float centreX, float centreY)
    {
        var w = new RenderTestWorld();
        var cam = new SceneNode("cam").AddComponent<Camera>();
        var p = cam.WorldToScreenPoint(new Vector3(x, y, 20));

        if (x == 0)
        {
            Assert.Equal(centreX, p.X, 2);
            Assert.Equal(centreY, p.Y, 2);
        }
        else
        {
            // At x = 0 the point lands on the screen centre (270, 480); off the axis just the side
            // is checked, so the field of view does not matter.
            Assert.True(p.X > centreX, $"+x landed at {p.X}");
        }
        Assert.Equal(20f, p.Z, 3);
        GC.KeepAlive(w);
    }

    [Theory]
    [InlineData("set pixels")]
    [InlineData("edited in place")]
    public void Texture_Changed_MovesItsVersionOn(string how)
    {
        var t = new Texture("t", 2, 2, new byte[16]);
        int before = t.Version;

        if (how == "set pixels") t.SetPixels(Enumerable.Repeat((byte)200, 16).ToArray());
        else
        {
            // A write into the array goes unnoticed by the texture, so MarkChanged has to follow
            // it.
            t.Pixels[0] = 255;
            t.MarkChanged();
        }

        Assert.NotEqual(before, t.Version);
        if (how == "set pixels") Assert.All(t.Pixels, p => Assert.Equal(200, p));
    }

    [Fact]
    public void Texture_SetPixelsOfAnotherSize_IsRefused()
    {
        var t = new Texture("t", 2, 2, new byte[16]);

        // A 2 by 2 texture holds 4 pixels of 4 bytes, 16 in all. The refused call must leave the
        // version as it was.
        Assert.Throws<ArgumentException>(() => t.SetPixels(new byte[12]));
        Assert.Equal(0, t.Version);
    }
}
