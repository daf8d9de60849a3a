/*
 * Checks the triangles that ImageGeometry produces for partly filled rectangles, rounded
 * rectangles and soft shadows. Build wraps the call with full texture coordinates and returns a
 * plain triangle list, three vertices to a triangle. Area and Centroid reduce that list to
 * numbers, so the tests can compare coverage and direction without depending on how the shape is
 * split into triangles.
 */
using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class FillGeometryTests
{
    private static readonly UiRect Square = new(-50, -50, 100, 100);

    private static List<UiVertex> Build(UiRect rect, FillMethod method, int origin, bool clockwise, float amount, float radius = 0f, int segments = 0)
    {
        var v = new List<UiVertex>();
        ImageGeometry.Build(rect, radius, segments, method, origin, clockwise, amount, Vector2.Zero, Vector2.One, v);
        return v;
    }

    /// <summary>
    /// Sums signed triangle areas by the cross product: (0,0), (1,0), (0,1) gives +0.5, and the
    /// same points in reverse order give -0.5. A triangle wound the wrong way therefore lowers the
    /// total. An empty list gives 0.
    /// </summary>
    private static float Area(List<UiVertex> v)
    {
        float a = 0f;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var p = v[i].Position;
            var q = v[i + 1].Position;
            var r = v[i + 2].Position;
            a += ((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
        }
        return a;
    }

    /// <summary>
    /// Averages the triangle centres weighted by area, taken as absolute so that winding has no
    /// influence. The list must cover some area: with none the division is 0 / 0 and the result is
    /// NaN.
    /// </summary>
    private static Vector2 Centroid(List<UiVertex> v)
    {
        var sum = Vector2.Zero;
        float total = 0f;
        for (int i = 0; i + 2 < v.Count; i += 3)
        {
            var p = v[i].Position;
            var q = v[i + 1].Position;
            var r = v[i + 2].Position;
            float a = MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) * 0.5f;
            sum += (p + q + r) / 3f * a;
            total += a;
        }
        return sum / total;
    }

    [Theory]
    [InlineData(0.125f)]
    [InlineData(0.25f)]
    [InlineData(0.375f)]
    [InlineData(0.5f)]
    [InlineData(0.625f)]
    [InlineData(0.875f)]
    [InlineData(1f)]
    public void Radial_EighthsOfATurnOnASquare_CoverThatShareCounterClockwiseWound(float amount)
    {
        var v = Build(Square, FillMethod.Radial360, origin: 2, clockwise: true, amount);

        // On a square each eighth of a turn from the top sweeps exactly one eighth of the area.
        Assert.Equal(10000f * amount, Area(v), 1);
        // The total alone could hide a flipped triangle behind an overlapping one, so each winding
        // is checked by itself. The small negative tolerance lets triangles of no area through.
        Assert.All(Enumerable.Range(0, v.Count / 3), t =>
        {
            var p = v[t * 3].Position;
            var q = v[t * 3 + 1].Position;
            var r = v[t * 3 + 2].Position;
            Assert.True((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y) >= -1e-3f);
        });
    }

    /// <summary>
    /// The signs name the quadrant holding the filled quarter, with y upwards. Origin 2 is the top:
    /// clockwise from there fills the upper right (1, 1), counter-clockwise the upper left (-1, 1).
    /// Likewise 0 starts at the bottom, 1 at the right and 3 at the left.
    /// </summary>
    [Theory]
    [InlineData(2, true, 1f, 1f)]
    [InlineData(2, false, -1f, 1f)]
    [InlineData(0, true, -1f, -1f)]
    [InlineData(1, true, 1f, -1f)]
    [InlineData(3, false, -1f, -1f)]
    public void Radial_QuarterTurn_SweepsFromTheOriginInTheGivenDirection(int origin, bool clockwise, float signX, float signY)
    {
        var v = Build(Square, FillMethod.Radial360, origin, clockwise, 0.25f);

        var c = Centroid(v);

        Assert.Equal(signX, MathF.Sign(c.X));
        Assert.Equal(signY, MathF.Sign(c.Y));
    }

    /// <summary>
    /// Origin 0 fills from the left or the bottom, origin 1 from the right or the top. Vertical 0.6
    /// of 100 units is 60, so it spans -50 to 10 from the bottom and -10 to 50 from the top.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, -50f, -25f, -50f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 25f, 50f, -50f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.6f, -50f, 50f, -50f, 10f)]
    [InlineData(FillMethod.Vertical, 1, 0.6f, -50f, 50f, -10f, 50f)]
    public void Linear_Fill_CutsTheRectangleFromItsOrigin(FillMethod method, int origin, float amount, float x0, float x1, float y0, float y1)
    {
        var rect = new UiRect(-50, -50, 100, 100);
        var v = Build(rect, method, origin, clockwise: true, amount);

        var xs = v.Select(p => p.Position.X).ToArray();
        var ys = v.Select(p => p.Position.Y).ToArray();
        Assert.Equal(x0, xs.Min(), 3);
        Assert.Equal(x1, xs.Max(), 3);
        Assert.Equal(y0, ys.Min(), 3);
        Assert.Equal(y1, ys.Max(), 3);
        Assert.Equal(10000f * amount, Area(v), 1);
    }

    [Fact]
    public void Linear_Fill_TextureCoordinatesFollowTheCut()
    {
        var rect = new UiRect(0, 0, 200, 50);
        var v = new List<UiVertex>();
        ImageGeometry.Build(rect, 0, 0, FillMethod.Horizontal, 0, true, 0.25f, new Vector2(0.5f, 1f), new Vector2(1f, 0.5f), v);

        // Both corners of the cut edge share this X and the same U, so it doesn't matter which of
        // them comes last. The cut lies at 0.25 * 200 = 50, and U there is 0.5 + 0.25 * (1 - 0.5)
        // = 0.625.
        var right = v.OrderBy(p => p.Position.X).Last();

        Assert.Equal(50f, right.Position.X, 3);
        Assert.Equal(0.625f, right.Uv.X, 4);
    }

    [Theory]
    [InlineData(FillMethod.Radial360)]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void Fill_AmountZeroOrBelow_DrawsNothing(FillMethod method)
    {
        Assert.Empty(Build(Square, method, 0, true, 0f));
        Assert.Empty(Build(Square, method, 0, true, -0.5f));
    }

    [Fact]
    public void RoundedRectangle_Outline_AreaOfTheRoundedShapeAndRadialFillStaysInside()
    {
        var rect = new UiRect(0, 0, 300, 100);
        var full = Build(rect, FillMethod.Radial360, 2, true, 1f, radius: 30, segments: 16);
        var half = Build(rect, FillMethod.Radial360, 2, true, 0.5f, radius: 30, segments: 16);

        // Each corner loses a 30 by 30 square less a quarter disc, about 193 units, which leaves
        // roughly 29227. The lower bound below allows about 15 units for the chords.
        float expected = 300 * 100 - (4 - MathF.PI) * 30 * 30;
        // Arcs cut in 16 chords lose a sliver; a square corner would add 193 units.
        Assert.InRange(Area(full), expected * 0.9995f, expected);
        Assert.Equal(Area(full) * 0.5f, Area(half), 0);
        // Half a turn clockwise from the top is the right half, which starts at the middle, 300 /
        // 2 = 150.
        Assert.All(half, p => Assert.True(p.Position.X >= 150f - 1e-3f));
    }

    [Fact]
    public void Shadow_Rim_FadesFromSolidInsideToNothingOutside()
    {
        var v = new List<UiVertex>();
        ImageGeometry.Shadow(new UiRect(0, 0, 200, 100), 20, 20, 4, v);

        Assert.Contains(v, p => p.Alpha == 1f);
        Assert.All(v.Where(p => p.Alpha == 0f), p => Assert.True(p.Position.X <= 0.01f || p.Position.X >= 199.99f || p.Position.Y <= 0.01f || p.Position.Y >= 99.99f || IsOutsideInner(p.Position)));
        // The rim of 20 straddles the edge: 10 units lie outside the rectangle and 10 inside, so x
        // runs from -10 to 210.
        Assert.Equal(-10f, v.Min(p => p.Position.X), 3);
        Assert.Equal(210f, v.Max(p => p.Position.X), 3);

        // The solid part is the rectangle drawn in by 10 on each side, 10 to 190 by 10 to 90. A
        // fully transparent vertex in there would punch a hole in the shadow.
        static bool IsOutsideInner(Vector2 p) => p.X < 10 || p.X > 190 || p.Y < 10 || p.Y > 90;
    }
}
