using JunctionDash.Engine;
using ZelmoGame.Skins;
using ZelmoGame.Storage;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>After the catalogue is built and after each purchase: marks the kit tiles the wallet can pay for.</summary>
public sealed class Postprocess : Component
{
    public bool forceDebug;
    public UniqueSkin debugSkin;

    public void OnCatalogueCreated()
    {
        // Reading the current skin creates its file with the first skin when there is none.
        CurrentSkin.Get();
        UpdateAvailability();
    }

    public void UpdateAvailability()
    {
        Log.Info("-----------------Update availability");
        int coins = CoinsStorage.Instance?.GetCoins() ?? 0;
        Log.Info("Current coins: " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        foreach (var page in Catalogue.IsInstantiated ? Catalogue.Instance!.Pages : [])
        {
            foreach (var item in page.PageItems)
            {
                if (item is SkinPageItem tile) tile.UpdateAvailability(coins);
            }
        }
    }
}
