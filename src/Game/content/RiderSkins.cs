/*
 * Holds the table of rider outfits and turns an entry into coloured, hatted figures. Of looks an
 * outfit up by its id. Model builds a new figure from it, has Dress recolour that figure, then
 * hands the resulting renderers and materials to the SkinModel on its root. Dress also works alone
 * on a rider that already exists. It finds what to colour by node name, so the names used where
 * riders are built and the keys in Dress must stay in step.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using ZelmoGame.Skins;

namespace JunctionDash.Game.Content;

/// <summary>What a rider skin adds on the head besides the helmet's colour.</summary>
public enum RiderHat
{
    /// <summary>
    /// Adds no mesh: Hat returns null for it, and only the helmet colour tells such skins apart.
    /// </summary>
    Helmet,
    Cap,
    TopHat,
    /// <summary>
    /// The one headwear that ignores the skin's helmet colour; Dress gives it a fixed gold.
    /// </summary>
    Crown,
    Mohawk,
    Horns,
}

/// <summary>How a rider skin is unlocked.</summary>
public enum RiderUnlock
{
    Default,
    Coins,
    Video,
    SocialPage,
    PhotoPage,
}

/// <summary>One rider skin of the showroom: its identity, name, price class, unlock way and outfit.</summary>
public sealed record RiderSkin(UniqueSkin Skin, string Name, SkinRarity Rarity, RiderUnlock Unlock, Color Shirt, Color Trousers, Color Helmet, Color Visor,
    Color Complexion, RiderHat Hat);

/// <summary>
/// The 13 rider skins of the showroom, and the rider figure each dresses: the vehicles' rider with its own colours
/// and headwear. The same outfit dresses the rider of the player's vehicle once the skin is chosen.
/// </summary>
public static class RiderSkins
{
    /// <summary>
    /// These colours must stay above All: static fields are initialised in textual order, so a
    /// table placed before them would read them while still unset.
    /// </summary>
    private static readonly Color Face = Palette.Skin;
    private static readonly Color Tan = Palette.SkinDark;
    private static readonly Color Dark = Palette.Dark;
    private static readonly Color Greyscale = new(0.62f, 0.63f, 0.66f, 1f);

    /// <summary>
    /// The first entry doubles as the fallback of Of, so CLASSIC has to stay at index 0. Each id
    /// appears once; with a duplicate, Of would find only the earlier entry.
    /// </summary>
    public static readonly IReadOnlyList<RiderSkin> All =
    [
        // The first skin is the vehicles' own rider.
        new(UniqueSkin.Classic, "CLASSIC", SkinRarity.Regular, RiderUnlock.Default, Palette.Yellow, Palette.Cobalt, Palette.Mint, Dark, Face, RiderHat.Helmet),
        new(UniqueSkin.Skin1, "CHERRY", SkinRarity.Regular, RiderUnlock.Coins, new(0.93f, 0.2f, 0.3f, 1f), new(0.25f, 0.25f, 0.3f, 1f), new(1f, 1f, 1f, 1f), Dark, Face, RiderHat.Helmet),
        new(UniqueSkin.Skin2, "MINT", SkinRarity.Regular, RiderUnlock.Coins, new(0.45f, 0.9f, 0.7f, 1f), new(0.95f, 0.95f, 0.9f, 1f), new(0.3f, 0.6f, 0.5f, 1f), Dark, Tan, RiderHat.Cap),
        new(UniqueSkin.Skin3, "NIGHT", SkinRarity.Rare, RiderUnlock.Coins, new(0.18f, 0.2f, 0.35f, 1f), new(0.1f, 0.1f, 0.14f, 1f), new(0.5f, 0.3f, 0.9f, 1f), new(0.3f, 0.9f, 1f, 1f), Face, RiderHat.Helmet),
        new(UniqueSkin.Skin4, "RACER", SkinRarity.Rare, RiderUnlock.Coins, new(1f, 0.5f, 0.1f, 1f), new(0.12f, 0.12f, 0.12f, 1f), new(1f, 0.5f, 0.1f, 1f), Dark, Tan, RiderHat.Cap),
        new(UniqueSkin.Skin5, "ROYAL", SkinRarity.Epic, RiderUnlock.Coins, new(0.5f, 0.15f, 0.6f, 1f), new(0.95f, 0.85f, 0.6f, 1f), new(1f, 0.78f, 0.2f, 1f), Dark, Face, RiderHat.Crown),
        new(UniqueSkin.Skin6, "PUNK", SkinRarity.Epic, RiderUnlock.Coins, new(0.1f, 0.1f, 0.1f, 1f), new(0.55f, 0.1f, 0.15f, 1f), new(0.95f, 0.25f, 0.6f, 1f), Dark, Face, RiderHat.Mohawk),
        new(UniqueSkin.Skin7, "GENT", SkinRarity.Special, RiderUnlock.Coins, new(0.95f, 0.95f, 0.95f, 1f), new(0.15f, 0.15f, 0.2f, 1f), new(0.12f, 0.12f, 0.14f, 1f), Dark, Tan, RiderHat.TopHat),
        new(UniqueSkin.Skin8, "GOLDEN", SkinRarity.Special, RiderUnlock.Coins, new(1f, 0.8f, 0.25f, 1f), new(0.85f, 0.65f, 0.15f, 1f), new(1f, 0.9f, 0.45f, 1f), Dark, Face, RiderHat.Crown),
        new(UniqueSkin.Skin9, "VIKING", SkinRarity.Rare, RiderUnlock.Video, new(0.55f, 0.35f, 0.2f, 1f), new(0.35f, 0.3f, 0.25f, 1f), new(0.7f, 0.72f, 0.75f, 1f), Dark, Face, RiderHat.Horns),
        new(UniqueSkin.Skin10, "SKY", SkinRarity.Epic, RiderUnlock.Video, new(0.5f, 0.8f, 1f, 1f), new(1f, 1f, 1f, 1f), new(0.3f, 0.55f, 0.95f, 1f), new(1f, 0.9f, 0.3f, 1f), Tan, RiderHat.Helmet),
        new(UniqueSkin.Skin11, "FRIEND", SkinRarity.Rare, RiderUnlock.SocialPage, new(0.25f, 0.45f, 0.9f, 1f), new(0.2f, 0.22f, 0.3f, 1f), new(1f, 1f, 1f, 1f), new(0.25f, 0.45f, 0.9f, 1f), Face, RiderHat.Cap),
        new(UniqueSkin.Skin12, "SNAPSHOT", SkinRarity.Epic, RiderUnlock.PhotoPage, new(0.95f, 0.4f, 0.65f, 1f), new(1f, 0.75f, 0.3f, 1f), new(0.6f, 0.3f, 0.85f, 1f), Dark, Tan, RiderHat.TopHat),
    ];

    /// <summary>
    /// Scans the table in order; an id without an entry yields CLASSIC instead of null, so callers
    /// need no null check.
    /// </summary>
    public static RiderSkin Of(UniqueSkin skin) => All.FirstOrDefault(s => s.Skin == skin) ?? All[0];

    /// <summary>The showroom model of a skin: the rider figure in the skin's outfit, with a <see cref="SkinModel"/> on its root.</summary>
    public static NodeTemplate Model(RiderSkin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var t = new NodeTemplate("Rider " + skin.Name);
        var root = t.Root;
        var human = root.CreateChild("human");
        // The rider sits with its seat over the origin; lower it so its feet stand on the origin.
        human.LocalPosition = new Vector3(0, -0.35f, 0.2f);
        // The body parts must exist before Dress runs, since it colours the renderers it finds
        // below this node.
        PlayerModels.Rider(human);
        var renderers = Dress(human, skin);
        var model = root.AddComponent<SkinModel>();
        // The shirt is the renderer whose material has the three variants set below. First throws
        // if the rider has no node named "shirt".
        var shirt = renderers.First(r => r.Node.Name == "shirt");
        model.meshRenderer = shirt;
        // Read after Dress, so this is the skin's own shirt material and not the one the rider was
        // built with.
        model.materialDefault = shirt.sharedMaterial;
        model.materialHighlight = new Material("rider highlight", Lighter(skin.Shirt));
        model.materialGreyscale = new Material("rider greyscale", Greyscale);
        foreach (var r in renderers)
        {
            // The other parts are stored with their dressed material. The shirt is left out
            // because meshRenderer already holds it, and a renderer without a material is skipped.
            if (r != shirt && r.sharedMaterial is { } m) model.parts.Add((r, m));
        }
        return t;
    }

    /// <summary>
    /// Puts the skin's colours on a rider (a vehicle's "human" node, or a ragdoll) and, on a seated rider, its
    /// headwear; returns the rider's renderers.
    /// </summary>
    public static List<MeshRenderer> Dress(SceneNode rider, RiderSkin skin)
    {
        ArgumentNullException.ThrowIfNull(rider);
        ArgumentNullException.ThrowIfNull(skin);
        // Inactive nodes are included, so a part that is hidden now already has the right colours
        // when it is shown.
        var renderers = rider.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Keys are node names, compared exactly and with case. Two names can share a colour:
        // "legs" and "trousers" both take the trousers colour, "helmet" and "shell" both the
        // helmet colour. The materials are new on each call, so dressing one rider leaves the
        // materials of others untouched.
        var materials = new Dictionary<string, Material>(StringComparer.Ordinal)
        {
            ["shirt"] = new Material("rider shirt " + skin.Name, skin.Shirt),
            ["legs"] = new Material("rider trousers " + skin.Name, skin.Trousers),
            ["trousers"] = new Material("rider trousers " + skin.Name, skin.Trousers),
            ["skin"] = new Material("rider skin " + skin.Name, skin.Complexion),
            ["helmet"] = new Material("rider helmet " + skin.Name, skin.Helmet),
            ["shell"] = new Material("rider helmet " + skin.Name, skin.Helmet),
            ["visor"] = new Material("rider visor " + skin.Name, skin.Visor),
            ["hat"] = new Material("rider hat " + skin.Name, skin.Hat is RiderHat.Crown ? new Color(1f, 0.82f, 0.2f, 1f) : skin.Helmet),
        };
        // A rider without an "upper body" node gets colours only and no headwear.
        if (rider.FindDeep("upper body") is { } upper)
        {
            // Takes off the hat of an earlier dressing, so changing skins does not stack two.
            upper.FindDeep("hat")?.Destroy();
            // The list was collected before this hat existed, so it is added by hand; otherwise
            // Model would miss it among the parts.
            if (Hat(upper, skin.Hat, materials["hat"]) is { } hat) renderers.Add(hat);
        }
        foreach (var r in renderers)
        {
            // A renderer whose node name has no key keeps the material it had.
            if (materials.TryGetValue(r.Node.Name, out var m)) r.sharedMaterial = m;
        }
        return renderers;
    }

    /// <summary>
    /// Builds the headwear as a child of the upper body, with offsets in that node's space, or
    /// returns null when the kind needs no mesh.
    /// </summary>
    private static MeshRenderer? Hat(SceneNode upper, RiderHat kind, Material material)
    {
        var parts = new PlayerModels.Parts();
        switch (kind)
        {
            case RiderHat.Cap:
                parts.Add(new Vector3(0.28f, 0.05f, 0.2f), new Vector3(0, 0.8f, 0.28f));
                break;
            case RiderHat.TopHat:
                parts.Add(new Vector3(0.36f, 0.03f, 0.36f), new Vector3(0, 0.83f, 0.1f));
                // Centred at 0.97 and 0.26 tall, it starts at 0.84, just under the brim's top at
                // 0.845, so no gap shows between them.
                parts.Add(new Vector3(0.22f, 0.26f, 0.22f), new Vector3(0, 0.97f, 0.1f));
                break;
            case RiderHat.Crown:
                // Four points, 0.1 to each side and 0.1 behind and ahead of the centre at z 0.1,
                // which the band below shares.
                foreach (var (x, z) in new[] { (-0.1f, 0f), (0.1f, 0f), (0f, -0.1f), (0f, 0.1f) })
                    parts.Add(new Vector3(0.07f, 0.14f, 0.07f), new Vector3(x, 0.86f, 0.1f + z));
                parts.Add(new Vector3(0.28f, 0.05f, 0.3f), new Vector3(0, 0.82f, 0.1f));
                break;
            case RiderHat.Mohawk:
                parts.Add(new Vector3(0.06f, 0.16f, 0.3f), new Vector3(0, 0.88f, 0.1f));
                break;
            case RiderHat.Horns:
                // The horns mirror each other: x and the tilt about z both change sign.
                parts.Add(new Vector3(0.06f, 0.2f, 0.06f), new Vector3(0.17f, 0.86f, 0.1f), new Vector3(0, 0, -30));
                parts.Add(new Vector3(0.06f, 0.2f, 0.06f), new Vector3(-0.17f, 0.86f, 0.1f), new Vector3(0, 0, 30));
                break;
            default:
                return null;
        }
        // The node name "hat" matters: Dress uses it to find and remove this headwear next time.
        return parts.Render(upper, "hat", material).GetComponent<MeshRenderer>();
    }

    /// <summary>
    /// Adds 0.25 to each channel, capped at 1, and makes the result opaque: CHERRY's shirt (0.93,
    /// 0.2, 0.3) becomes (1, 0.45, 0.55).
    /// </summary>
    private static Color Lighter(Color c) => new(MathF.Min(1, c.r + 0.25f), MathF.Min(1, c.g + 0.25f), MathF.Min(1, c.b + 0.25f), 1f);
}
