using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using ZelmoGame.ItemStore;
using ZelmoGame.Storage;

namespace ZelmoGame.Skins;

/// <summary>One skin of the store: its identity, rarity (which sets the price), unlock condition and model.</summary>
public sealed class SkinsStoreKit : Component, ISlidingStoreItem
{
    public bool isUnlockedByDefault;

    /// <summary>Carried; ownership is read from the skin's file (<see cref="IsPurchased"/>).</summary>
    public bool isPurchased;

    public UniqueSkin uniqueSkin;
    public SkinRarity skinRarity;
    public bool isSelected;
    public NodeTemplate? itemInterfaceTemplate;
    public bool isWatchVideoToUnlock;
    public bool isSocial;
    public SkinSocialNetwork socialNetwork;
    public MeshRenderer? itemMesh;
    public Material? lockedMaterial;
    public Material? defaultMaterial;
    public Material? highlightMaterial;
    public NodeTemplate? modelTemplate;

    /// <summary>Carried; the price comes from <see cref="skinRarity"/>.</summary>
    public int price;

    public bool isEnable = true;

    /// <summary>Owned by its readable skin file, else by <see cref="isUnlockedByDefault"/>.</summary>
    public bool IsPurchased() =>
        SkinSerializableData.Load(Files.GetFilenameByConcreteResultType(uniqueSkin)) is { } data ? data.IsPurchased : isUnlockedByDefault;

    public void SetID(int id)
    {
    }

    public void Initialize()
    {
    }

    public void Select()
    {
    }

    public void Deselect()
    {
    }
}
