using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Rewards;
using JunctionDash.Game.UI;
using static JunctionDash.Game.UI.UiParts;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// The daily reward of the game scene: a card of seven day tiles (the last one the daily vehicle) with a claim
/// and a dismiss button, opening by itself when a claim waits and from its button on the start panel.
/// </summary>
public sealed class DailyUi
{
    public const string OpenButtonName = "Daily Button";
    public const string ClaimButtonName = "Claim";

    /// <summary>Coins of each day; the last tile holds the daily vehicle (its coins when every one is owned).</summary>
    public static readonly int[] Values = [50, 80, 100, 150, 200, 300, 500];

    public const int VehicleTile = 6;

    private static readonly Vector2 TileSize = new(200, 250);

    private DailyUi()
    {
    }

    public DailyReward Reward { get; private set; } = null!;

    public ModalPanel Panel { get; private set; } = null!;

    public Button OpenButton { get; private set; } = null!;

    public Button ClaimButton { get; private set; } = null!;

    public Button NoThanksButton { get; private set; } = null!;

    public static DailyUi Build(SceneNode root, SceneNode startPanel, SceneNode coinIcon)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(startPanel);
        var ui = new DailyUi();
        ui.BuildAll(root, startPanel, coinIcon);
        return ui;
    }

    private void BuildAll(SceneNode root, SceneNode startPanel, SceneNode coinIcon)
    {
        // The reward's node stays active; its first child is the panel it opens.
        var holder = Fill(root, "Daily Reward").Node;
        var panel = Veil(holder, "Daily Panel", new Color(0.04f, 0.06f, 0.14f, 0.6f)).Node;
        var card = Panel(panel, "Card", new Vector2(0, -20), new Vector2(960, 1180), Paper, 64);
        Ribbon(card.Node, "DAILY REWARD", Orange, 720);
        var close = MakeButton(card.Node, "Close", null, new Vector2(-20, -20), new Vector2(116), Pink, UiIcon.Cross, new Vector2(1, 1));
        Label(card.Node, "Hint", "a gift every 24 hours", new Vector2(0, -150), new Vector2(800, 60), 44, Soft, Font.Heading, anchor: new Vector2(0.5f, 1));

        var reward = Reward = holder.AddComponent<DailyReward>();
        reward.rewardImage = UiIcons.Get(UiIcon.Check);
        reward.coinTarget = coinIcon;
        for (int i = 0; i < Values.Length; i++)
        {
            bool car = i == VehicleTile;
            // Four tiles on the first row, three on the second; the vehicle's tile is twice as wide.
            var position = i < 4 ? new Vector2(-330 + i * 220, 215) : new Vector2(-330 + (i - 4) * 220 + (car ? 110 : 0), -65);
            var size = car ? new Vector2(420, 250) : TileSize;
            reward.dailyReward[i] = new DailyReward.Daily { value = Values[i], isCar = car, iamge = Tile(card.Node, i, position, size, car) };
        }

        ClaimButton = MakeButton(card.Node, ClaimButtonName, "CLAIM", new Vector2(0, 200), new Vector2(480, 150), Green, UiIcon.Gift, new Vector2(0.5f, 0), 66);
        ClaimButton.onClick.AddListener(reward.Reward);
        NoThanksButton = TextButton(card.Node, "No Thanks", "No, thanks", new Vector2(0, 80), new Vector2(400, 80), Soft);
        NoThanksButton.Node.GetComponent<RectTransform>()!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Centre, new Vector2(0, 80), new Vector2(400, 80));
        reward.noThanksButton = NoThanksButton.Node;

        OpenButton = MakeButton(startPanel, OpenButtonName, null, new Vector2(-330, 640), new Vector2(150), Orange, UiIcon.Gift, new Vector2(0.5f, 0));
        var badge = Icon(OpenButton.Node, UiIcon.Circle, new Vector2(1, 1), new Vector2(-16, -16), 48, Pink);
        badge.Node.SetActive(false);
        reward.icon = badge;

        var modal = Panel = holder.AddComponent<ModalPanel>();
        modal.panel = panel;
        OpenButton.onClick.AddListener(modal.Open);
        close.onClick.AddListener(modal.Close);
        NoThanksButton.onClick.AddListener(() =>
        {
            reward.NoThanks();
            modal.Close();
        });
        // A claim by the button only pays while one waits; otherwise the panel just shows the row.
        modal.onOpened = () =>
        {
            reward.CheckReward();
            ClaimButton.interactable = reward.canReward;
        };
        panel.SetActive(false);
    }

    private static Image Tile(SceneNode card, int index, Vector2 position, Vector2 size, bool car)
    {
        string name = "Day " + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Today's tile wears a ring while it waits to be claimed; it lies under the tile.
        var ring = At(card, name + " Ring", Centre, position, size + new Vector2(22)).Node.AddComponent<Image>();
        ring.color = Gold;
        ring.cornerRadius = 44;
        ring.blocksPointer = false;
        var rt = At(card, name, Centre, position, size);
        var image = rt.Node.AddComponent<Image>();
        image.color = car ? Color.FromBytes(255, 236, 200) : Color.FromBytes(232, 238, 250);
        image.cornerRadius = 34;
        image.blocksPointer = false;
        image.preserveAspect = false;
        var toggle = rt.Node.AddComponent<Toggle>();
        toggle.graphic = ring;
        ring.Enabled = false;

        var daily = rt.Node.AddComponent<Daily>();
        // The vehicle sits under the labels, so the day's name stays readable over it.
        var target = rt.Node.CreateChild("Model");
        target.Layer = Layers.UI;
        daily.target = target;
        daily.dayText = Label(rt.Node, "Day", "", new Vector2(0, -36), new Vector2(size.X - 20, 50), 38, Ink, Font.Heading, anchor: new Vector2(0.5f, 1));
        if (!car) Icon(rt.Node, UiIcon.Coin, Centre, new Vector2(0, 10), 80);
        daily.coinText = Label(rt.Node, "Coins", "", new Vector2(0, 40), new Vector2(size.X - 20, 56), 46, Ink, Font.Heading, anchor: new Vector2(0.5f, 0));
        return image;
    }
}
