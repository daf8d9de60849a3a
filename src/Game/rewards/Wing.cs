/*
 * Turns one wheel gift into what its segment shows: Init hides the four nodes, activates the one
 * matching the gift's type, then writes the label and its colour. Scene references may be unset;
 * each is skipped when null.
 */
using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>The label of one wheel segment: coins, tickets, a vehicle, or "Lost".</summary>
public class Wing : Component
{
    public const string LostLabel = "Lost";

    public Image? imageCoin;
    public Image? imageTicket;
    public Text? coinText;
    public SceneNode? carDemo;
    public SceneNode? coinImage;
    public SceneNode? ticket;
    public SceneNode? lostImage;

    public void Init(WheelSpinner.WheelGift gift)
    {
        ArgumentNullException.ThrowIfNull(gift);
        // Hiding all four first lets Init run again on the same segment without leaving the
        // previous gift's node visible.
        carDemo?.SetActive(false);
        coinImage?.SetActive(false);
        ticket?.SetActive(false);
        lostImage?.SetActive(false);
        string label = "";
        switch (gift.typeGift)
        {
            case TypeGift.Coin:
                // A gift without a sprite keeps the image's current one, which after a repeated
                // Init may be the earlier gift's.
                if (imageCoin is not null) imageCoin.sprite = gift.sprite ?? imageCoin.sprite;
                coinImage?.SetActive(true);
                label = gift.coin.ToString(CultureInfo.InvariantCulture);
                break;
            case TypeGift.Car:
                // The label stays empty here, so text from an earlier gift is cleared.
                carDemo?.SetActive(true);
                break;
            case TypeGift.Key:
                if (imageTicket is not null) imageTicket.sprite = gift.sprite ?? imageTicket.sprite;
                ticket?.SetActive(true);
                label = gift.key.ToString(CultureInfo.InvariantCulture);
                break;
            default:
                label = LostLabel;
                lostImage?.SetActive(true);
                break;
        }
        if (coinText is null) return;
        coinText.text = label;
        coinText.color = gift.colorText;
    }
}
