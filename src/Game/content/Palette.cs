/*
 * Holds the fixed colours that the model builders, particle effects and skid trails read by name,
 * such as the scooter in PlayerModels and the coin and key in PickupTemplates. Each field is set
 * once, when the class is first used, either from components between 0 and 1 or through Hex, which
 * turns a six-digit code into the same range. The fields don't depend on one another, so their
 * order is free. Changing one recolours everything that reads it, and a caller that needs a
 * variant takes a copy with a different alpha or shade.
 */
using JunctionDash.Engine;

namespace JunctionDash.Game.Content;

/// <summary>
/// Every colour the models built by code are painted with, by name, so a new vehicle or prop reuses the town's
/// colours instead of inventing near-copies. The level palettes (ground, fog, trees per level) are authored data
/// and live in the content folder; these are the fixed colours of the models themselves.
/// </summary>
internal static class Palette
{
    // ---------------------------------------------------------------- toy paint, shared by vehicles and crossings
    public static readonly Color White = new(0.96f, 0.96f, 0.94f);
    public static readonly Color Red = new(0.93f, 0.2f, 0.18f);
    public static readonly Color Blue = new(0.22f, 0.46f, 0.9f);
    public static readonly Color Navy = new(0.16f, 0.22f, 0.45f);
    /// <summary>
    /// The rider's shirt, on the scooter and again on the thrown ragdoll, so both figures keep
    /// matching when this changes.
    /// </summary>
    public static readonly Color Yellow = new(1f, 0.82f, 0.12f);
    public static readonly Color Orange = new(1f, 0.56f, 0.12f);
    public static readonly Color Green = new(0.32f, 0.72f, 0.34f);
    public static readonly Color Teal = new(0.12f, 0.68f, 0.7f);
    public static readonly Color Purple = new(0.58f, 0.36f, 0.82f);
    public static readonly Color Pink = new(0.96f, 0.5f, 0.68f);
    public static readonly Color Cream = new(0.98f, 0.92f, 0.78f);
    /// <summary>
    /// PlayerModels uses this one, not the Trim below, for the parts of the scooter it calls trim.
    /// </summary>
    public static readonly Color Ivory = new(1f, 0.97f, 0.9f);
    public static readonly Color Brown = new(0.62f, 0.4f, 0.22f);
    /// <summary>
    /// The scooter's main paint. PlayerModels passes it as a material colour over white boxes, so
    /// it shows there unmixed with any vertex colour.
    /// </summary>
    public static readonly Color Coral = new(0.98f, 0.33f, 0.27f);
    /// <summary>
    /// Trousers of both the seated rider and the ragdoll; the crash swaps one figure for the other,
    /// so they share the colour.
    /// </summary>
    public static readonly Color Cobalt = new(0.2f, 0.42f, 0.85f);
    /// <summary>
    /// Helmet of both the seated rider and the ragdoll, whose helmet is a separate body.
    /// </summary>
    public static readonly Color Mint = new(0.15f, 0.8f, 0.75f);
    /// <summary>
    /// Covers the scooter's floorboard, seat, handlebar and tyres as one merged mesh, and the
    /// rider's visor too.
    /// </summary>
    public static readonly Color Dark = new(0.17f, 0.18f, 0.21f);
    public static readonly Color Grey = new(0.8f, 0.8f, 0.8f);
    public static readonly Color Silver = new(0.8f, 0.82f, 0.86f);
    public static readonly Color Steel = new(0.56f, 0.59f, 0.64f);
    public static readonly Color Trim = new(0.3f, 0.31f, 0.36f);
    public static readonly Color Brass = new(0.93f, 0.74f, 0.26f);
    public static readonly Color Glass = new(0.55f, 0.82f, 0.98f);

    // ---------------------------------------------------------------- vehicle parts and lamps
    public static readonly Color Tyre = new(0.12f, 0.12f, 0.14f);
    public static readonly Color Hub = new(0.86f, 0.86f, 0.9f);
    public static readonly Color HeadLamp = new(1f, 0.96f, 0.78f);
    public static readonly Color TailLamp = new(0.92f, 0.12f, 0.1f);
    /// <summary>
    /// Colour of the scooter's rear light, whose node is built inactive and so stays unseen until
    /// something switches it on.
    /// </summary>
    public static readonly Color BrakeLamp = new(1f, 0.08f, 0.05f);
    public static readonly Color LampRed = new(1f, 0.18f, 0.12f);
    public static readonly Color LampBlue = new(0.15f, 0.62f, 1f);
    public static readonly Color Lens = new(0.16f, 0.17f, 0.2f);

    // ---------------------------------------------------------------- people
    public static readonly Color Skin = new(0.98f, 0.78f, 0.62f);
    public static readonly Color SkinDark = new(0.62f, 0.42f, 0.28f);
    public static readonly Color Hair = new(0.32f, 0.2f, 0.12f);
    public static readonly Color Blond = new(0.96f, 0.8f, 0.38f);
    public static readonly Color Denim = new(0.22f, 0.3f, 0.55f);
    public static readonly Color Shoe = new(0.16f, 0.14f, 0.14f);

    // ---------------------------------------------------------------- road, rail and building materials
    public static readonly Color Asphalt = new(0.3f, 0.31f, 0.35f);
    public static readonly Color Rubber = new(0.22f, 0.22f, 0.25f);
    public static readonly Color Paving = new(0.7f, 0.69f, 0.66f);
    public static readonly Color Kerb = new(0.66f, 0.65f, 0.63f);
    /// <summary>
    /// Hex splits this into E0, 4B and 3F, that is 224, 75 and 63, giving about 0.88, 0.29 and
    /// 0.25.
    /// </summary>
    public static readonly Color KerbRed = Hex("#E04B3F");
    public static readonly Color Gravel = new(0.72f, 0.66f, 0.56f);
    public static readonly Color Ballast = new(0.55f, 0.52f, 0.5f);
    public static readonly Color Timber = new(0.55f, 0.36f, 0.2f);
    public static readonly Color Plank = new(0.76f, 0.55f, 0.33f);
    public static readonly Color Concrete = new(0.74f, 0.74f, 0.72f);
    public static readonly Color Stone = new(0.7f, 0.66f, 0.6f);
    public static readonly Color CrackedSlab = Hex("#8E8A84");
    public static readonly Color Hazard = Hex("#F2C230");
    public static readonly Color HazardDark = Hex("#2B2B2E");
    public static readonly Color LaneYellow = new(0.98f, 0.84f, 0.2f);
    public static readonly Color RoadPaint = new(0.97f, 0.97f, 0.95f);
    public static readonly Color PavingTint = new(0.78f, 0.77f, 0.74f);

    /// <summary>The sides of a ground block: the earth a gap's bank shows.</summary>
    public static readonly Color Earth = new(0.8f, 0.69f, 0.58f);

    // ---------------------------------------------------------------- greenery (tints the palette's tree colour multiplies)
    public static readonly Color Meadow = Hex("#8CCB5E");
    public static readonly Color Meadow2 = Hex("#7BBF52");
    public static readonly Color Foliage = Hex("#4E9A3A");
    public static readonly Color Bark = Hex("#8A5A3B");
    /// <summary>
    /// Pure white is the neutral tint: multiplied by a tree colour it leaves that colour unchanged.
    /// </summary>
    public static readonly Color Leaf = new(1f, 1f, 1f);
    /// <summary>
    /// As a multiplier this darkens a little and keeps green strongest: a tree colour of (0.5, 0.5,
    /// 0.5) becomes (0.4, 0.42, 0.4).
    /// </summary>
    public static readonly Color LeafShade = new(0.8f, 0.84f, 0.8f);
    public static readonly Color Verge = new(0.56f, 0.78f, 0.42f);
    public static readonly Color Lawn = new(0.4f, 0.75f, 0.35f);
    public static readonly Color Hedge = new(0.25f, 0.62f, 0.3f);
    public static readonly Color HedgeLight = new(0.32f, 0.7f, 0.33f);
    public static readonly Color IslandGrass = Hex("#6DBE4B");
    public static readonly Color IslandMound = Hex("#5AAE3E");
    public static readonly Color IslandTree = Hex("#3F8F3A");
    public static readonly Color Cactus = Hex("#4FA35A");
    public static readonly Color CactusDark = Hex("#3C8A4A");
    public static readonly Color Blossom = Hex("#F27BA6");
    public static readonly Color Marigold = Hex("#F6D743");
    public static readonly Color Peony = Hex("#F08FB5");
    public static readonly Color Apricot = Hex("#F4A340");

    // ---------------------------------------------------------------- rocks and desert
    public static readonly Color RockGrey = Hex("#9A9EA6");
    public static readonly Color RockLight = Hex("#B9BCC2");
    public static readonly Color Clay = Hex("#C8743F");
    public static readonly Color ClayLight = Hex("#DB8C52");
    public static readonly Color ClayDark = Hex("#B5643A");
    public static readonly Color Scrub = Hex("#B8A35A");
    public static readonly Color ScrubDark = Hex("#A08B47");
    public static readonly Color Bone = Hex("#D8C9A8");

    // ---------------------------------------------------------------- houses
    public static readonly Color CottageWall = Hex("#F4E9D2");
    public static readonly Color CottageRoof = Hex("#D9533F");
    public static readonly Color TownWall = Hex("#A9D3E8");
    public static readonly Color TownRoof = Hex("#4B5A73");
    public static readonly Color BarnWall = Hex("#C8463D");
    public static readonly Color BarnRoof = Hex("#6E6E73");
    public static readonly Color ShopWall = Hex("#F7D77A");
    public static readonly Color ShopRoof = Hex("#3E8E7E");
    public static readonly Color Plinth = Hex("#CFC6B8");
    public static readonly Color Window = Hex("#6FB7E0");
    public static readonly Color Door = Hex("#7A4E33");
    public static readonly Color Chimney = Hex("#8C5A48");

    // ---------------------------------------------------------------- pickups, goal and effects
    public static readonly Color Gold = Hex("#F7C531");
    public static readonly Color GoldFace = Hex("#FFE07A");
    /// <summary>
    /// Lighter than Gold, so the coin's raised inner disc stands out from its rim.
    /// </summary>
    public static readonly Color KeyGold = Hex("#F5B82E");
    /// <summary>
    /// Every bar of the key mesh has this one colour, so only its shape and the lighting tell the
    /// parts apart.
    /// </summary>
    public static readonly Color Alarm = Hex("#E5483C");
    /// <summary>
    /// Start colour of the Congratulations burst, which ends in Rose.
    /// </summary>
    public static readonly Color Confetti = Hex("#FFD54A");
    /// <summary>
    /// The burst takes a copy of this with alpha 0 as its end colour, so the shared value itself
    /// stays opaque.
    /// </summary>
    public static readonly Color Rose = Hex("#F07AB0");
    public static readonly Color Sky = Hex("#3FA7E0");
    public static readonly Color CheckerDark = new(0.13f, 0.13f, 0.15f);
    public static readonly Color Footing = new(0.85f, 0.85f, 0.82f);
    public static readonly Color Spray = new(0.9f, 0.97f, 1f);
    /// <summary>
    /// End colour of the water burst that starts as Spray: alpha 0 lets the drops vanish, and the
    /// lower red and green turn them bluer on the way.
    /// </summary>
    public static readonly Color SprayFade = new(0.45f, 0.72f, 0.98f, 0f);
    public static readonly Color DashPuff = new(1f, 1f, 1f, 0.85f);
    /// <summary>
    /// Alpha 0 makes each dash particle end clear; with a visible alpha it would pop out of sight
    /// at the end of its 0.35 second life.
    /// </summary>
    public static readonly Color DashFade = new(0.8f, 0.93f, 1f, 0f);
    /// <summary>
    /// Used by both rear trails; the alpha of 0.75 lets some of the road show through the mark.
    /// </summary>
    public static readonly Color SkidMark = new(0.07f, 0.07f, 0.08f, 0.75f);
    public static readonly Color BoosterUpBack = Hex("#FFF3B0");
    public static readonly Color BoosterUpArrow = new(0.2f, 0.75f, 0.35f, 0.85f);
    public static readonly Color BoosterDownBack = Hex("#FFE1DC");
    public static readonly Color BoosterDownArrow = new(0.88f, 0.27f, 0.22f, 0.85f);

    /// <summary>A colour from a hex code such as "#E8B04A".</summary>
    private static Color Hex(string hex)
    {
        // The leading # has to go because the base 16 parse rejects it. A code with any other
        // non-hex character throws here, and since the fields call this while the class
        // initialises, one bad code makes the whole palette unusable, not just its own colour.
        int v = Convert.ToInt32(hex.TrimStart('#'), 16);
        // Red sits in bits 16 to 23, green in 8 to 15 and blue in 0 to 7; dividing by 255f maps 0
        // to 0 and 255 to 1, where an integer division would lose the fraction. Codes need all six
        // digits: #FFF would read as 000FFF, with no red at all. Digits above the sixth are masked
        // off, so alpha can't be given this way; translucent colours use the four-component
        // constructor.
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }
}
