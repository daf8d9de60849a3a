using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Content;

/// <summary>
/// The shared materials of the level's templates. The builder recolours the ground and dressing materials per
/// level (palette), so templates and the scene's builder must hold these very objects.
/// </summary>
public sealed class WorldMaterials
{
    public WorldMaterials()
    {
        var road = ProceduralTextures.Road();
        Road = new Material("road", Color.White) { MainTexture = road };
        // A bend of the default leg length runs about three ground pieces: one dash cycle per piece, as on straights.
        Bend = new Material("road bend", Color.White) { MainTexture = road, MainTextureScale = new Vector2(1, 3) };
        HalfRoad = new Material("half road", Color.White) { MainTexture = ProceduralTextures.HalfRoad(), MainTextureScale = new Vector2(1, 3) };
        CrossRoad = new Material("cross road", Color.White) { MainTexture = ProceduralTextures.CrossRoad() };
        var grass = ProceduralTextures.Grass();
        Ground = new Material("ground", Palette.Meadow) { MainTexture = grass, MainTextureScale = new Vector2(20, 1) };
        Ground2 = new Material("ground 2", Palette.Meadow2) { MainTexture = grass, MainTextureScale = new Vector2(20, 1) };
        Desert = new Material("desert", Color.White) { MainTexture = ProceduralTextures.Sand(), MainTextureScale = new Vector2(20, 1) };
        Tree = new Material("tree", Palette.Foliage);
        Grass = new Material("grass", Palette.Foliage);
        Trunk = new Material("trunk", Palette.Bark);
        Rock = new Material("rock", Color.White);
        Props = new Material("props", Color.White);
        Paving = new Material("paving", Palette.PavingTint) { MainTexture = grass, MainTextureScale = new Vector2(20, 1) };
        Paint = new Material("paint", Palette.RoadPaint);
        Checker = new Material("checker", Color.White)
        {
            MainTexture = ProceduralTextures.Checker(8, 64, Color.White, Palette.CheckerDark),
            MainTextureScale = new Vector2(3, 0.5f),
        };
        BoosterUp = ProceduralTextures.Chevrons(Palette.BoosterUpBack, Palette.BoosterUpArrow);
        BoosterDown = ProceduralTextures.Chevrons(Palette.BoosterDownBack, Palette.BoosterDownArrow);
    }

    /// <summary>Straight road strips: lane stripes along v, one dash cycle per ground piece.</summary>
    public Material Road { get; }

    /// <summary>The generated bends.</summary>
    public Material Bend { get; }

    /// <summary>The builder's <c>halfRoad</c>: bends beside a crossing, edge line on one side only.</summary>
    public Material HalfRoad { get; }

    /// <summary>A road laid along the texture's u: the roundabout's arms.</summary>
    public Material CrossRoad { get; }

    /// <summary>The builder's <c>backgroundMat</c> (even pieces); tinted by the palette's bg1.</summary>
    public Material Ground { get; }

    /// <summary>The builder's <c>backgroundMat2</c> (odd pieces); tinted by the palette's bg2.</summary>
    public Material Ground2 { get; }

    /// <summary>The builder's <c>desertMaterial</c>; the desert palette leaves it white, so the sand carries the colour.</summary>
    public Material Desert { get; }

    /// <summary>Tree crowns; tinted by the palette's tree colour.</summary>
    public Material Tree { get; }

    /// <summary>Bushes and grass tufts; tinted like the trees.</summary>
    public Material Grass { get; }

    public Material Trunk { get; }

    public Material Rock { get; }

    /// <summary>White, so the models' vertex colours show as painted: houses, cacti, bridges, pickups, the goal.</summary>
    public Material Props { get; }

    /// <summary>Paved ground where a crossing replaces the grass.</summary>
    public Material Paving { get; }

    /// <summary>Road paint: the line marker.</summary>
    public Material Paint { get; }

    public Material Checker { get; }

    /// <summary>The speed pad's sprite when it speeds the vehicle up.</summary>
    public Texture BoosterUp { get; }

    /// <summary>The speed pad's sprite when it slows the vehicle down.</summary>
    public Texture BoosterDown { get; }
}
