using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;
using ZelmoGame.ItemStore;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// One vehicle tile of the shop. Its badge shows while the vehicle is locked, not daily and affordable. The tile
/// touched last is <see cref="target"/> (its price and preview are shown); the owned tile in use is
/// <see cref="selectItem"/> (its model drives the run). Its 3D thumbnail is built when the tile first shows.
/// </summary>
public class CarItem : Notification, IPointerClickHandler
{
    /// <summary>The tint of a touched locked tile.</summary>
    public static readonly Color LockedTint = new(1f, 0.3f, 0.79f, 1f);

    /// <summary>The thumbnail's turn inside its tile.</summary>
    public static readonly Vector3 ThumbnailEuler = new(16, 140, -16);

    public const float ThumbnailScale = 65f;

    /// <summary>Thumbnails draw after the tile images they sit on.</summary>
    public const int ThumbnailQueue = 2002;

    public static CarItem? target;
    public static CarItem? selectItem;

    public Sprite? selected;
    public Sprite? locked;
    public SceneNode? bought;
    public SceneNode? modelTransform;
    public SceneNode? targetSkinTransform;
    public Image? image;
    public Action? press;
    public Action? select;
    public int pageIndex;

    static CarItem() => GameStatics.Register(static () =>
    {
        target = null;
        selectItem = null;
    });

    public GroupType MyGroupType { get; private set; }

    public SkinInfo? MySkinInfo { get; private set; }

    public bool IsUnlock { get; private set; }

    // The record whose thumbnail has been built, so showing the tile again builds no second one.
    private SkinInfo? thumbnailOf;

    public void Prepare(SkinInfo skinInfo, GroupType type)
    {
        ArgumentNullException.ThrowIfNull(skinInfo);
        MySkinInfo = skinInfo;
        MyGroupType = type;
        // A tile in a closed garage builds its thumbnail when it first shows: most loads never open the garage.
        if (Node.ActiveInHierarchy) BuildThumbnail();
        image = Node.GetComponent<Image>();
    }

    protected override void OnEnabled() => BuildThumbnail();

    private void BuildThumbnail()
    {
        if (MySkinInfo is not { } info || ReferenceEquals(thumbnailOf, info)) return;
        thumbnailOf = info;
        if (modelTransform is not null && info.skin is { } template)
        {
            targetSkinTransform = SpawnThumbnail(World, template, modelTransform, info.size);
        }
    }

    /// <summary>The body of a vehicle model, without rider, turned and scaled for a tile.</summary>
    public static SceneNode? SpawnThumbnail(World world, NodeTemplate template, SceneNode parent, float size)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(template);
        var body = template.Root.GetComponent<PlayerModel>()?.vehicle;
        if (body is null) return null;
        var thumb = world.Instantiate(body, parent);
        thumb.LocalPosition = Vector3.Zero;
        thumb.LocalScale = body.LocalScale * ThumbnailScale * (size == 0 ? 1 : size);
        thumb.LocalRotation = Euler.ToQuaternion(ThumbnailEuler);
        thumb.Layer = Layers.UIObj;
        InterfaceModel.Adopt(thumb, Layers.UIObj, ThumbnailQueue);
        return thumb;
    }

    public void OnPointerClick(PointerEvent e) => Click(e);

    /// <summary>A tile touched by the player (with click data) or by code (without).</summary>
    public void Click(PointerEvent? e)
    {
        if (target != this)
        {
            if (target is { IsDestroyed: false } previous && (IsUnlock || !previous.IsUnlock)) previous.OnCancel();
            target = this;
        }
        if (target == this) OnSelect();
        if (e is not null)
        {
            RandomCar.instance?.TurnOff();
            Catalogue.Instance?.OnItemPicked(pageIndex, this);
        }
        press?.Invoke();
    }

    public void OnSelect()
    {
        if (IsUnlock)
        {
            SetLook(selected, Color.White);
            if (selectItem is { IsDestroyed: false } previous && previous != this) previous.SetLook(locked, Color.White);
            selectItem = this;
            select?.Invoke();
        }
        else if (image is not null)
        {
            image.color = LockedTint;
        }
    }

    public void OnCancel() => SetLook(locked, Color.White);

    public void Unlock()
    {
        IsUnlock = true;
        bought?.SetActive(false);
        if (image is not null) image.color = Color.White;
    }

    private void SetLook(Sprite? sprite, Color colour)
    {
        if (image is null) return;
        image.sprite = sprite;
        image.color = colour;
    }
}
