/*
 * Shows one kit skin as a tile and keeps its look in step with ownership and selection.
 * ProvideData must come first: it stores the kit, creates the model and paints the tile as owned
 * or locked. A click runs through PageItem to the catalogue, which deselects the previous tile and
 * selects this one; OnSelect then passes the tile to SkinDetailsView. When the skin is unlocked
 * there, that view calls OnPurchased back on the tile.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using ZelmoGame.Skins;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>
/// A kit tile: the skin's model turning while selected, grey while locked, with the icon of its unlock way
/// (video, social page) and an alert while it is affordable.
/// </summary>
public sealed class SkinPageItem : PageItem, IPointerClickHandler
{
    public const float TurnDegreesPerSecond = 100f;

    public SceneNode? skinPivot;
    public Color lockedColor = new(0.55f, 0.58f, 0.66f, 1f);
    public Color purchasedColor = new(1f, 1f, 1f, 1f);
    public Color selectorColorPurchased = new(0.18f, 0.77f, 0.5f, 1f);
    public Color selectorColorLocked = new(0.98f, 0.36f, 0.44f, 1f);
    public Image? bgImage;
    public Image? selectorImage;
    public Image? socialIcon;
    public Image? videoIcon;
    public Sprite? socialPageSprite;
    public Sprite? photoPageSprite;
    public SceneNode? selectingObject;
    public SceneNode? alertIcon;
    /// <summary>
    /// Drives the turning in OnFrame. The inherited _isSelected is a separate flag that stops
    /// BaseSelect and BaseDeselect from running twice in a row.
    /// </summary>
    public bool isSelected;
    public Quaternion initialRotation = Quaternion.Identity;
    public bool isRotate = true;

    private SkinsStoreKit? _data;
    private SkinModel? _model;
    /// <summary>
    /// Ownership as last shown, set by ProvideData and OnPurchased; UpdateAvailability reads this
    /// and does not ask the kit again.
    /// </summary>
    private bool _isPurchased;

    public SkinModel? Model => _model;

    public bool Purchased => _isPurchased;

    protected override void OnFirstRun()
    {
        // Remembers the pose set in the scene, so that OnDeselect can undo the turning.
        if (skinPivot is not null) initialRotation = skinPivot.LocalRotation;
    }

    protected override void OnFrame()
    {
        // Scaled by frame time, so the speed does not depend on the frame rate: a 0.02 s frame
        // turns 2 degrees, and a full turn takes 3.6 s.
        if (isSelected && isRotate && skinPivot is not null) skinPivot.Rotate(new Vector3(0, TurnDegreesPerSecond * World.Time.DeltaTime, 0));
    }

    public override void ProvideData(ItemData data)
    {
        // Throws for another kind of item, for null, and for a skin item that has had no kit
        // assigned.
        _data = (data as SkinItemData)?.GetSkinData() ?? throw new ArgumentException("a kit tile takes a skin item", nameof(data));
        if (_data.modelTemplate is not null && skinPivot is not null)
        {
            var model = World.Instantiate(_data.modelTemplate, skinPivot);
            model.LocalPosition = Vector3.Zero;
            model.LocalScale = Vector3.One;
            // The tile's model is drawn by the interface, in the tile, and casts nothing into the world.
            JunctionDash.Game.UI.InterfaceModel.Adopt(model, skinPivot.Layer);
            _model = model.GetComponent<SkinModel>();
        }
        // Asks the kit itself, since SkinItemData only holds the ownership read when it was
        // assigned.
        if (_data.IsPurchased()) ShowPurchased();
        else ShowLocked();
    }

    private void ShowPurchased()
    {
        _isPurchased = true;
        if (bgImage is not null) bgImage.color = purchasedColor;
        if (selectorImage is not null) selectorImage.color = selectorColorPurchased;
        _model?.SetMaterialDefault();
    }

    private void ShowLocked()
    {
        _isPurchased = false;
        if (bgImage is not null) bgImage.color = lockedColor;
        if (selectorImage is not null) selectorImage.color = selectorColorLocked;
        _model?.SetMaterialGreyscale();
        if (_data is null) return;
        // The two icons are tested independently, so a kit with both flags shows both, although
        // the details view then offers only the video.
        if (_data.isWatchVideoToUnlock) videoIcon?.Node.SetActive(true);
        if (_data.isSocial && socialIcon is not null)
        {
            socialIcon.Node.SetActive(true);
            socialIcon.sprite = _data.socialNetwork == SkinSocialNetwork.PhotoPage ? photoPageSprite : socialPageSprite;
        }
    }

    public override void UpdateAvailability(int amountOfCoins)
    {
        if (_data is null || alertIcon is null) return;
        bool coinSkin = !_data.isSocial && !_data.isWatchVideoToUnlock;
        // The price itself is enough: at a price of 500, 500 coins show the alert and 499 hide it.
        // Skins unlocked by video or social page never show it.
        alertIcon.SetActive(!_isPurchased && coinSkin && amountOfCoins >= Prices.Get(_data.skinRarity));
    }

    public override void OnSelect()
    {
        isSelected = true;
        selectingObject?.SetActive(true);
        // The details view reads GetData from this tile to build the large model and, for an owned
        // skin, to make it the current one.
        if (SkinDetailsView.Instance is { } details) details.OnItemSelected(this);
    }

    public override void OnDeselect()
    {
        isSelected = false;
        if (skinPivot is not null) skinPivot.LocalRotation = initialRotation;
        selectingObject?.SetActive(false);
    }

    public void OnPurchased()
    {
        _isPurchased = true;
        if (bgImage is not null) bgImage.color = purchasedColor;
        if (selectorImage is not null) selectorImage.color = selectorColorPurchased;
        _model?.SetMaterialDefault();
        socialIcon?.Node.SetActive(false);
        videoIcon?.Node.SetActive(false);
        // Hidden here at once, without waiting for the next UpdateAvailability.
        alertIcon?.SetActive(false);
    }

    public SkinsStoreKit? GetData() => _data;

    /// <summary>A touch on the tile picks it; a drag that ends on it does not.</summary>
    public void OnPointerClick(PointerEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        // OnDrag sets the flag that OnButtonClick clears as it returns, so this click is swallowed
        // and the next one picks again.
        if (e.Dragging) OnDrag();
        OnButtonClick();
    }
}
