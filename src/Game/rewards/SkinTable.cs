using JunctionDash.Engine;

namespace JunctionDash.Game.Rewards;

/// <summary>The vehicle records in catalogue order: the order of the shop's tiles and of the ids in the owned list.</summary>
public sealed class SkinTable
{
    public GroupType groupType;
    public List<SkinInfo> skinList = new();

    public int SkinCount => skinList.Count;

    public SkinInfo? GetInfo(int id)
    {
        foreach (var info in skinList)
        {
            if (info.id == id) return info;
        }
        return null;
    }

    public NodeTemplate? GetSkin(int id) => GetInfo(id)?.skin;
}
