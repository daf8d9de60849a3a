using System.Numerics;
using JunctionDash.Engine.UI;

namespace JunctionDash.Engine.Tests.UI;

public class DropShadowTests
{
    // How far the shadow's outline reaches from the element's centre, at its widest.
    private static float Reach(float? cornerRadius, float imageRadius)
    {
        var ui = new UiWorld();
        var rt = ui.Element("Disc", Vector2.Zero, new Vector2(100));
        rt.Node.AddComponent<Image>().cornerRadius = imageRadius;
        var shadow = rt.Node.AddComponent<DropShadow>();
        shadow.offset = Vector2.Zero;
        shadow.softness = 10;
        shadow.cornerRadius = cornerRadius;
        var v = new List<UiVertex>();
        shadow.BuildGeometry(v);
        var r = rt.Rect;
        var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        return v.Max(p => Vector2.Distance(p.Position, centre));
    }

    [Theory]
    [InlineData(null, 0f, 76f)] // square like its image: the corners reach out along the diagonal
    [InlineData(null, 50f, 55f)] // round like its image
    [InlineData(50f, 0f, 55f)] // a round sprite on a square image: the shadow is told its shape
    public void BuildGeometry_CornerRadius_GivesTheShadowItsShape(float? cornerRadius, float imageRadius, float reach) =>
        Assert.Equal(reach, Reach(cornerRadius, imageRadius), 0);
}
