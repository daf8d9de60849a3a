/*
 * Builds each listed world texture and checks that its pixels hold more than one colour, which
 * catches a generator that only fills a flat image.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Game.Content;

namespace JunctionDash.Game.Tests.Content;

public class WorldTexturesTests
{
    [Theory]
    [InlineData("road")]
    [InlineData("half road")]
    [InlineData("cross road")]
    [InlineData("water")]
    [InlineData("grass")]
    [InlineData("sand")]
    [InlineData("chevrons")]
    public void WorldTexture_Generated_IsNotOneFlatColour(string kind)
    {
        // Any name not matched above falls through to the chevrons, so a new InlineData row needs
        // its own arm here.
        Texture t = kind switch
        {
            "road" => WorldTextures.Road(),
            "half road" => WorldTextures.HalfRoad(),
            "cross road" => WorldTextures.CrossRoad(),
            "water" => WorldTextures.Water(),
            "grass" => WorldTextures.Grass(),
            "sand" => WorldTextures.Sand(),
            _ => WorldTextures.Chevrons(Color.White, Color.Black),
        };

        // Reads each four-byte pixel as one integer, so a difference in alpha alone also counts as
        // another colour.
        var colours = Enumerable.Range(0, t.Width * t.Height).Select(i => BitConverter.ToInt32(t.Pixels, i * 4)).Distinct().Count();
        Assert.True(colours > 1);
    }
}
