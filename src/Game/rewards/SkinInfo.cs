using JunctionDash.Engine;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// One vehicle of a skin table. Records are shared objects: the tiles, the rewards and the shop compare them by
/// identity, so a table hands out the same instance every time.
/// </summary>
[Serializable]
public sealed class SkinInfo
{
    public int id;
    public RankCar rank;

    /// <summary>Scale of the tile's thumbnail; 0 reads as 1.</summary>
    public float size;

    /// <summary>Price in coins; 0 or less cannot be bought with coins.</summary>
    public int price;

    /// <summary>Carried in the data; no behaviour reads it.</summary>
    public int ads;

    /// <summary>Only the daily reward grants it: never sold, badged, or offered by the wheel, gifts or the trial.</summary>
    public bool isDaily;

    private string? modelName;
    private NodeTemplate? model;

    /// <summary>
    /// The vehicle's template; its root carries a PlayerModel whose vehicle node is the body without rider. A table
    /// read from the content names its models and builds each the first time it is asked for, so checking the
    /// content at the start builds none of them.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    public NodeTemplate? skin
    {
        get => model ??= modelName is null ? null : Content.VehicleModels.Get(modelName);
        set
        {
            model = value;
            modelName = null;
        }
    }

    /// <summary>Names the vehicle model <see cref="skin"/> builds on first use.</summary>
    public void UseModel(string name)
    {
        model = null;
        modelName = name;
    }

    /// <summary>Carried in the data; ownership is stored apart.</summary>
    public bool bought;

    public override string ToString() => $"vehicle {id} ({rank})";
}
