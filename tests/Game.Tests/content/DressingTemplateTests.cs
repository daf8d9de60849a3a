/*
 * Checks the scenery templates as they are built, and the goal as it is placed in a world. The
 * theory gathers the renderers of each variant through Collect and compares their lowest point and
 * materials with the rule for its kind; the goal test instantiates the template in a ContentMap
 * and compares its bounds with a way point.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Tests.Content;

[Collection("game")]
public class DressingTemplateTests
{
    /// <summary>
    /// Built once and shared by the theory's cases, which only read it.
    /// </summary>
    private static readonly GameContent Content = GameContent.Build();

    // Trees and bushes take the palette's tree colour; desert pieces must not (the desert palette's is transparent black).
    [Theory]
    [InlineData(EnvironmentType.Tree, true)]
    [InlineData(EnvironmentType.Stone, false)]
    [InlineData(EnvironmentType.House, false)]
    [InlineData(EnvironmentType.Desert, false)]
    public void Dressing_EveryVariant_StandsOnItsOrigin_AndTakesThePaletteOnlyWhereItShould(EnvironmentType type, bool tinted)
    {
        var info = Content.Table.GetEnvironmentInfo(type);
        Assert.NotNull(info);
        Assert.True(info.templates.Length >= 2, "a few variants of each kind");
        var palette = new[] { Content.Materials.Tree, Content.Materials.Grass };
        foreach (var t in info.templates)
        {
            var renderers = new List<MeshRenderer>();
            Collect(t.Root, renderers);
            Assert.NotEmpty(renderers);
            // Template nodes sit at the origin: their local bounds are where the model stands on the ground.
            float bottom = renderers.Min(r => r.mesh!.Bounds.Transform(r.Node.LocalToWorld).Min.Y);
            Assert.InRange(bottom, -0.05f, 0.05f);
            bool usesPalette = renderers.Any(r => palette.Contains(r.sharedMaterial));
            // Only trees must use the palette and only desert pieces must not. The false given for
            // Stone and House is not checked, so those pass either way.
            if (tinted) Assert.True(usesPalette, $"{t.Name} ignores the palette's tree colour");
            if (type == EnvironmentType.Desert) Assert.False(usesPalette, $"{t.Name} would turn black in the desert");
        }
    }

    /// <summary>
    /// Appends depth first and passes over renderers without a mesh, which is why the caller may
    /// read mesh without a null check.
    /// </summary>
    private static void Collect(SceneNode n, List<MeshRenderer> into)
    {
        if (n.GetComponent<MeshRenderer>() is { mesh: not null } r) into.Add(r);
        foreach (var c in n.Children) Collect(c, into);
    }

    [Fact]
    public void Goal_PlacedAsTheBuilderPlacesIt_PutsItsLineOnTheLastWayPoint()
    {
        var map = new ContentMap();
        var last = new System.Numerics.Vector3(4, 1, 30);
        var goal = map.World.Instantiate(map.Content.Goal);
        goal.Position = last + GoalTemplate.PlacementOffset;

        // The goal's first child has to be the one that carries the line's renderer; reordering
        // the children breaks this lookup.
        var b = goal.GetChild(0).GetComponent<MeshRenderer>()!.WorldBounds;
        Assert.InRange(last.X, b.Min.X, b.Max.X);
        Assert.InRange(last.Z, b.Min.Z, b.Max.Z);
        Assert.InRange(b.Min.Y, last.Y, last.Y + RoadLayout.SurfaceHeight);
    }
}
