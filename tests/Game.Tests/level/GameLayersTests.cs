/*
 * Checks that layer numbers and names map to each other in both directions through Layers, with no
 * game world created first, so the names must be registered without a start-up call.
 */
using JunctionDash.Engine;

namespace JunctionDash.Game.Tests.Level;

public class GameLayersTests
{
    [Theory]
    [InlineData(GameLayers.Water, "Water")]
    [InlineData(GameLayers.Obstacles, "Obstacles")]
    [InlineData(GameLayers.SideRoad, "Side Road")]
    [InlineData(GameLayers.PlayerRoad, "Player Road")]
    [InlineData(Layers.IgnoreRaycast, "Ignore Raycast")]
    [InlineData(Layers.UI, "UI")]
    [InlineData(Layers.UIObj, "UI Obj")]
    public void GameLayers_NamedAsTheGameNamesThem_BeforeAnyGameCodeRuns(int layer, string name)
    {
        Assert.Equal(name, Layers.LayerToName(layer));
        Assert.Equal(layer, Layers.NameToLayer(name));
    }
}
