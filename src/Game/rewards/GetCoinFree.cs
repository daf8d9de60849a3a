using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Run;
using JunctionDash.Game.Services;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The free-coins button: a rewarded video watched to its reward pays <see cref="coin"/> coins, which fly to the
/// counter; the labels catch up as each coin lands. A video closed early pays nothing.
/// </summary>
public class GetCoinFree : Component
{
    public const int DefaultCoins = 100;
    public const float Radius = 180f;

    public CanvasTravelingObjectSpawner? spawner;
    public Button? button;
    public int coin = DefaultCoins;

    /// <summary>Carried for the scene; the spawner's own end point is where the coins go.</summary>
    public SceneNode? target;
    public AniNoti? noti;

    protected override void OnFirstRun()
    {
        button = Node.GetComponent<Button>();
        button?.onClick.AddListener(GetCoin);
    }

    public void GetCoin()
    {
        var ads = AdManager.Instance;
        if (ads is null || !ads.IsRewardedVideoReady())
        {
            noti?.Init("Error Network!");
            return;
        }
        ads.ShowRewardedVideo(success =>
        {
            if (success) RewardCoin();
        });
    }

    public void RewardCoin()
    {
        SaveSystem.Instance?.AddCoinButNotUpdate(coin);
        if (spawner is null)
        {
            SaveSystem.Instance?.AddCoin(0, 0.1f);
            Shop.instance?.Refresh();
            return;
        }
        spawner.onFinished = () =>
        {
            SaveSystem.Instance?.AddCoin(0, 0.1f);
            Shop.instance?.Refresh();
        };
        spawner.startPoint = Node;
        spawner.SpawnObjectsCircular(coin / 10, Radius);
    }
}
