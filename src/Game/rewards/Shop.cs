/*
 * Holds the catalogue's tiles and decides what is owned, what can be bought and which vehicle is
 * driven. OnCreated empties the tile list, so tiles have to be added after it and before
 * LoadVehicle, which unlocks the owned ones and selects the stored choice. Two static fields of
 * CarItem steer the rest: target feeds the buy area, the pedestal and Buy, while selectItem is
 * what Spawn builds. Rewards come in through BuyByInfo and call Refresh when balance or ownership
 * has changed.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.UI;
using JunctionDash.Game.Vehicle;
using ZelmoGame.ItemStore;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The vehicle shop: every tile of the catalogue, the buy area and pedestal preview of the tile touched last, the
/// owned vehicles and the one in use, which it spawns into the player's vehicle. Its badge shows while a locked,
/// non-daily vehicle is affordable. The pedestal's model is built only while the garage shows.
/// </summary>
public class Shop : Notification
{
    public const int DefaultCar = 0;
    public const string DefaultCarName = "Default Car";
    public const string RespawnTag = "Respawn";

    public static Shop? instance;

    public SceneNode[] freeCar = [];
    public SceneNode? maskPedestal;
    public SceneNode? pedestal;
    public Button? buyButton;
    public SceneNode? canUnlock;
    public SceneNode? cantUnlock;
    public List<CarItem> carItems = new();
    public Text? textButton;
    public SceneNode? parent;
    /// <summary>
    /// Found as a component on the parent of the node tagged "Respawn"; null when either is
    /// missing, and Spawn then places the model without handing it over.
    /// </summary>
    public Biker? player;

    // The "Default Car" on disk, so touching the vehicle already stored writes nothing.
    private int storedChoice = int.MinValue;

    static Shop() => GameStatics.Register(static () => instance = null);

    protected override void OnCreated()
    {
        instance = this;
        parent = World.FindWithTag(RespawnTag);
        player = parent?.Parent?.GetComponent<Biker>();
        textButton = buyButton?.Node.GetComponentInChildren<Text>(includeInactive: true);
        carItems = new List<CarItem>();
        buyButton?.Node.SetActive(false);
    }

    protected override void OnFirstRun()
    {
        UpdateNotification();
        UpdateStatusCar();
    }

    private static SaveSystem? Save => SaveSystem.Instance;

    private static int Balance => Save?.totalCoin ?? 0;

    public void LoadVehicle()
    {
        var owned = Save?.LoadCar() ?? new List<int>();
        // The default vehicle counts as owned even when the save does not list it. Ids without a
        // tile are skipped below.
        if (!owned.Contains(DefaultCar)) owned.Add(DefaultCar);
        foreach (var id in owned) ItemOf(id)?.Unlock();

        storedChoice = SaveSystem.LoadInt(DefaultCarName, int.MinValue);
        // int.MinValue means nothing is stored, so vehicle 0 is chosen. UpdatePrice then sees that
        // its id differs from storedChoice and writes it.
        var chosen = ItemOf(storedChoice == int.MinValue ? DefaultCar : storedChoice);
        if (chosen is not null)
        {
            // Set before UpdatePrice runs below, because the buy area and the pedestal are drawn
            // from target.
            CarItem.target = chosen;
            chosen.OnSelect();
            Catalogue.Instance?.GotoPage(chosen.pageIndex);
        }
        // Runs after the stored choice is selected, so a random owned vehicle can take its place.
        if (World.Prefs.GetInt(RandomCar.PreferenceName, 0) == 1) GetRandomCar();
        UpdatePrice();
        UpdateNotification();
        UpdateStatusCar();
    }

    public void Refresh()
    {
        UpdateNotification();
        UpdateStatusCar();
        UpdatePrice();
    }

    public void UpdatePrice()
    {
        var t = CarItem.target;
        // The target is static and can outlast its tile, hence the test for a destroyed one.
        if (t is null || t.IsDestroyed || t.MySkinInfo is not { } info) return;
        if (t.IsUnlock)
        {
            buyButton?.Node.SetActive(false);
            // Touching an owned tile also makes it the stored choice; a locked one leaves the
            // stored choice alone.
            if (storedChoice != info.id)
            {
                SaveSystem.SaveInt(DefaultCarName, info.id);
                storedChoice = info.id;
            }
        }
        else if (info.isDaily)
        {
            // Daily vehicles are not sold, so no price is shown.
            buyButton?.Node.SetActive(false);
        }
        else
        {
            buyButton?.Node.SetActive(info.price > 0);
            // An exact balance is enough: 500 coins can buy a price of 500, while 499 disables the
            // button and shows cantUnlock.
            var affordable = Balance >= info.price;
            if (buyButton is not null) buyButton.interactable = affordable;
            canUnlock?.SetActive(affordable);
            cantUnlock?.SetActive(!affordable);
            if (textButton is not null) textButton.text = info.price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        maskPedestal?.SetActive(!t.IsUnlock);
        ShowOnPedestal(info);
    }

    // A closed garage shows no preview; opening it refreshes the buy area, which builds the one it shows.
    private void ShowOnPedestal(SkinInfo info)
    {
        if (pedestal is not { ActiveInHierarchy: true }) return;
        foreach (var old in pedestal.Children) old.Destroy();
        // Only the vehicle part of the skin's model is previewed, not the whole template. A skin
        // without one leaves the pedestal empty, as the old preview is already destroyed.
        var body = info.skin?.Root.GetComponent<PlayerModel>()?.vehicle;
        if (body is null) return;
        var preview = World.Instantiate(body, pedestal);
        preview.LocalPosition = body.LocalPosition;
        preview.LocalScale = body.LocalScale;
        InterfaceModel.Adopt(preview, Layers.UIObj);
        preview.LocalRotation = Quaternion.Identity;
    }

    public void Spawn()
    {
        var item = CarItem.selectItem;
        // Tested before the old model is destroyed, so a missing selection or skin leaves the
        // present vehicle in place.
        if (parent is null || item?.MySkinInfo?.skin is not { } template) return;
        foreach (var old in parent.Children) old.Destroy();
        var model = World.Instantiate(template, parent);
        model.LocalPosition = Vector3.Zero;
        if (model.GetComponent<PlayerModel>() is { } parts) player?.InitModel(parts);
    }

    public void Buy()
    {
        var t = CarItem.target;
        if (t is null || t.MySkinInfo is not { } info || Save is not { } save) return;
        save.AddCoin(-info.price, 0.5f);
        // Unlocking comes before the calls below: UpdatePrice then takes the owned branch, hiding
        // the button and storing the choice, and SaveVehicle includes the new id.
        t.Unlock();
        t.OnSelect();
        UpdatePrice();
        SaveVehicle();
        UpdateNotification();
        UpdateStatusCar();
    }

    /// <summary>A vehicle granted for free: unlocked and stored, while the model in use stays as it is.</summary>
    public void BuyByInfo(SkinInfo info)
    {
        foreach (var item in carItems)
        {
            // Matched by reference, not by id, so the caller must pass the very SkinInfo object a
            // tile holds; otherwise nothing is unlocked.
            if (ReferenceEquals(item.MySkinInfo, info))
            {
                item.Unlock();
                break;
            }
        }
        SaveVehicle();
    }

    public void GetRandomCar()
    {
        var owned = carItems.Where(i => i.IsUnlock).ToList();
        if (owned.Count == 0) return;
        // The draw covers the owned tiles including the one in use, so the same vehicle can come
        // up again.
        owned[World.Random.Range(0, owned.Count)].Click(null);
    }

    /// <summary>Kept for the scenes that call it; the catalogue lays the tiles.</summary>
    public void Prepare(SkinTable skinTable, Vector3 viewPos)
    {
    }

    public void UpdateNotification()
    {
        if (carItems.Any(Affordable)) PushNoti();
        else TurnOfNoti();
    }

    public void UpdateStatusCar()
    {
        foreach (var item in carItems)
        {
            if (Affordable(item)) item.PushNoti();
            else item.TurnOfNoti();
        }
    }

    /// <summary>
    /// Hands over the ids of the whole owned set, not just the newest, so Unlock has to come first.
    /// </summary>
    public void SaveVehicle() => Save?.SaveCar(carItems.Where(i => i.IsUnlock && i.MySkinInfo is not null).Select(i => i.MySkinInfo!.id).ToList());

    private static bool Affordable(CarItem item) =>
        !item.IsUnlock && item.MySkinInfo is { isDaily: false } info && info.price <= Balance;

    /// <summary>
    /// The first tile with the id wins; null when there is none, and tiles without a SkinInfo do
    /// not match.
    /// </summary>
    private CarItem? ItemOf(int id)
    {
        foreach (var item in carItems)
        {
            if (item.MySkinInfo?.id == id) return item;
        }
        return null;
    }
}
