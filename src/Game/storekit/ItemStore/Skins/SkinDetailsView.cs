using System.Globalization;
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using ZelmoGame.GameEvents;
using ZelmoGame.Skins;
using ZelmoGame.Storage;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>
/// The selected skin shown large on the pedestal, with what it takes to own it: the purchase button with its
/// price, or the follow panel of its social page, or the video panel. Buying spends the kit's own wallet.
/// </summary>
public sealed class SkinDetailsView : KitSingleton<SkinDetailsView>, IFollowUnlock
{
    public SceneNode? skinPivot;
    public AlignObjectWithTextMesh? priceAlignment;
    public SceneNode? purchaseButton;
    public SceneNode? followSocialPageUI;
    public SceneNode? followPhotoPageUI;
    public SceneNode? watchVideoUI;
    public TextMesh3D? priceLable;
    public GameEvent? onSkinPurchased;
    public GameEvent? onNotEnoughtCoins;

    /// <summary>Carried, not used.</summary>
    public Routine? ienumeratorModelBlinking;

    private SkinPageItem? _currentSkinPageItem;
    private SkinModel? _currentSkinModel;

    public SkinPageItem? CurrentItem => _currentSkinPageItem;

    public SkinModel? CurrentModel => _currentSkinModel;

    public void OnItemSelected(SkinPageItem tile)
    {
        _currentSkinPageItem = tile;
        ProcessNewSelection();
    }

    internal void ProcessNewSelection()
    {
        CleanPreviousModel();
        if (_currentSkinPageItem?.GetData() is not { } kit) return;
        ProcessDetailsView(kit);
        if (kit.IsPurchased()) CurrentSkin.Set(kit.uniqueSkin);
    }

    internal void CleanPreviousModel()
    {
        if (_currentSkinModel is { IsDestroyed: false }) _currentSkinModel.Node.Destroy();
        _currentSkinModel = null;
    }

    internal void ProcessDetailsView(SkinsStoreKit kit)
    {
        HideFollowUi();
        watchVideoUI?.SetActive(false);
        HidePurchaseButton();
        if (kit.modelTemplate is not null && skinPivot is not null)
        {
            var model = World.Instantiate(kit.modelTemplate, skinPivot);
            model.LocalPosition = Vector3.Zero;
            model.LocalScale = Vector3.One;
            _currentSkinModel = model.GetComponent<SkinModel>();
        }
        if (kit.IsPurchased())
        {
            _currentSkinModel?.SetMaterialDefault();
            return;
        }
        _currentSkinModel?.SetMaterialGreyscale();
        if (kit.isWatchVideoToUnlock) watchVideoUI?.SetActive(true);
        else if (kit.isSocial) (kit.socialNetwork == SkinSocialNetwork.PhotoPage ? followPhotoPageUI : followSocialPageUI)?.SetActive(true);
        else ShowPurchaseButton(Prices.Get(kit.skinRarity));
    }

    internal void ShowPurchaseButton(int price)
    {
        HidePurchaseButton();
        if (priceLable is not null) priceLable.text = price.ToString(CultureInfo.InvariantCulture);
        purchaseButton?.SetActive(true);
        priceAlignment?.Align();
    }

    internal void HidePurchaseButton() => purchaseButton?.SetActive(false);

    internal void HideFollowUi()
    {
        followSocialPageUI?.SetActive(false);
        followPhotoPageUI?.SetActive(false);
    }

    public void OnPurchaseButton()
    {
        if (_currentSkinPageItem?.GetData() is not { } kit || kit.IsPurchased()) return;
        int price = Prices.Get(kit.skinRarity);
        var wallet = CoinsStorage.Instance;
        int coins = wallet?.GetCoins() ?? 0;
        if (wallet is null || coins < price)
        {
            Log.Info("Not enough money");
            onNotEnoughtCoins?.OnEvent();
            return;
        }
        wallet.SpendCoins(price);
        wallet.Save();
        Unlock(kit);
    }

    /// <summary>After a granted rewarded video: unlocks the selected skin when it is one a video unlocks.</summary>
    public void OnWatchVideoToUnlock()
    {
        // Only a video skin is paid for by a video; a coin skin selected meanwhile stays for sale.
        if (_currentSkinPageItem?.GetData() is { isWatchVideoToUnlock: true }) UnlockingSkinProcedure();
    }

    /// <summary>After a reported page visit: unlocks the selected skin when it is one a follow unlocks.</summary>
    public void OnSocialFollowComplete()
    {
        // A visit pays for a social skin only, never for a coin or video skin that happens to be selected.
        if (_currentSkinPageItem?.GetData() is { isSocial: true }) UnlockingSkinProcedure();
    }

    public void UnlockByFollow() => OnSocialFollowComplete();

    internal void UnlockingSkinProcedure()
    {
        if (_currentSkinPageItem?.GetData() is not { } kit || kit.IsPurchased()) return;
        Unlock(kit);
    }

    private void Unlock(SkinsStoreKit kit)
    {
        SkinSerializableData.Save(new SkinSerializableData(true), Files.GetFilenameByConcreteResultType(kit.uniqueSkin));
        _currentSkinPageItem?.OnPurchased();
        _currentSkinModel?.SetMaterialDefault();
        CurrentSkin.Set(kit.uniqueSkin);
        HidePurchaseButton();
        HideFollowUi();
        watchVideoUI?.SetActive(false);
        onSkinPurchased?.OnEvent();
    }
}
