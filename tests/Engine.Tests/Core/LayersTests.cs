/*
 * Checks the table that links layer numbers and names, in both directions and as bit masks. Names
 * are given through static calls and nothing here takes them back, so a test that names a layer
 * should use a number no other test expects to be free.
 */
namespace JunctionDash.Engine.Tests.Core;

public class LayersTests
{
    [Fact]
    public void EngineLayers_AreNamed_AndTheRestAreFree()
    {
        Assert.Equal(Layers.UI, Layers.NameToLayer("UI"));
        Assert.Equal(Layers.UIObj, Layers.NameToLayer("UI Obj"));
        Assert.Equal(Layers.IgnoreRaycast, Layers.NameToLayer("Ignore Raycast"));
        Assert.Null(Layers.LayerToName(29));
        Assert.Throws<ArgumentException>(() => Layers.GetMask("UI", "no such layer"));
    }

    [Fact]
    public void Name_AFreeLayer_FindableByNameAndInMasks_AndAgainIsHarmless()
    {
        Layers.Name(30, "Thirty");
        // Repeating the same pair is accepted; only a conflicting one throws.
        Layers.Name(30, "Thirty");

        Assert.Equal(30, Layers.NameToLayer("Thirty"));
        // A mask has one bit per layer, set at the layer's number.
        Assert.Equal((1 << 30) | (1 << Layers.UI), Layers.GetMask("Thirty", "UI"));
    }

    [Theory]
    [InlineData(Layers.UI, "Something else")] // a named layer keeps its name
    [InlineData(31, "UI Obj")] // a name belongs to one layer
    public void Name_Conflicting_IsRefused(int layer, string name)
    {
        Assert.Throws<InvalidOperationException>(() => Layers.Name(layer, name));
    }
}
