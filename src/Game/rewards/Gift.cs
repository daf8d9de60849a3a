/*
 * Plays out the opening of a single gift. GiftGroup decides the prize and passes it in through
 * Init, which stores it and wires the button; a click then runs PlayAudio and Reward. Both read
 * the shared GiftGroup.key, and Reward spends one key before granting the vehicle or the coins.
 * Init has to come before any click, since it sets the prize and adds the listeners.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Level;
using JunctionDash.Game.Run;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>One gift of the room: opened by a key, it shows its coins (which fly to the counter) or its vehicle.</summary>
public class Gift : Component
{
    public static readonly Vector3 ModelPosition = new(0, -50, -200);
    public const float ModelScale = 50f;

    public CanvasTravelingObjectSpawner? spawner;
    public Button? button;
    public Text? coinText;
    public TypeGift typeGift;
    public SkinInfo? skinInfo;
    public int coin;

    /// <summary>The closed box, hidden once the gift is opened (an addition: the room shows what is still shut).</summary>
    public SceneNode? closedBox;

    /// <summary>Whether the gift has been opened.</summary>
    public bool Opened { get; private set; }

    public void Init(SkinInfo? info, int coin, TypeGift type, AudioClip? audioClip)
    {
        typeGift = type;
        skinInfo = info;
        this.coin = coin;
        if (button is not null)
        {
            // Added ahead of Reward so the sound tests the key count before a key is spent; after
            // the last key it would find 0 and stay silent.
            button.onClick.AddListener(() => PlayAudio(audioClip));
            button.onClick.AddListener(Reward);
        }
        // The coins are already credited in Reward, so the zero amount only brings the display up
        // to date once they have landed.
        if (spawner is not null) spawner.onFinished = static () => SaveSystem.Instance?.AddCoin(0, 0.1f);
    }

    public void PlayAudio(AudioClip? audioClip)
    {
        if (GiftGroup.key <= 0 || audioClip is null) return;
        Camera.Main?.Node.GetComponent<AudioSource>()?.PlayOneShot(audioClip);
    }

    public void Reward()
    {
        if (GiftGroup.key <= 0 || Opened) return;
        // Lowers the count in memory and refreshes the gauges through CheckKey.
        GiftGroup.MinusKey();
        Opened = true;
        if (button is not null) button.interactable = false;
        closedBox?.SetActive(false);
        if (typeGift == TypeGift.Car && skinInfo?.skin is { } template)
        {
            var model = World.Instantiate(template, Node);
            model.LocalPosition = ModelPosition;
            model.LocalScale = new Vector3(ModelScale);
            model.LocalEulerAngles = CarItem.ThumbnailEuler;
            model.Layer = Layers.UI;
            InterfaceModel.Adopt(model, Layers.UI, CarItem.ThumbnailQueue);
            // Unlocks the matching tile and stores the owned list; the player's current vehicle is
            // not replaced.
            Shop.instance?.BuyByInfo(skinInfo);
            var effect = ObjectPutter.Instance?.PutObject(SpawnerType.Congratulations);
            if (effect is not null)
            {
                effect.Position = Node.Position;
                effect.LocalScale = Vector3.One;
            }
        }
        else
        {
            if (coinText is not null)
            {
                coinText.text = coin.ToString(System.Globalization.CultureInfo.InvariantCulture);
                coinText.Node.Parent?.SetActive(true);
            }
            SaveSystem.Instance?.AddCoinButNotUpdate(coin);
            if (spawner is not null)
            {
                spawner.startPoint = Node;
                // Integer division: 100 coins send out 10 objects, 95 send 9.
                spawner.SpawnObjectsCircular(coin / 10, 180);
            }
        }
        Shop.instance?.Refresh();
    }
}
