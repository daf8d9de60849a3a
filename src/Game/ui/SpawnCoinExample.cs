using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>A demonstration button: each click sends ten coins to the counter and logs each arrival.</summary>
public sealed class SpawnCoinExample : Component
{
    public CanvasTravelingObjectSpawner? spawner;

    protected override void OnFirstRun() => GetComponent<Button>()?.onClick.AddListener(Spawn);

    private void Spawn()
    {
        if (spawner is null) return;
        spawner.onFinished = static () => Log.Info("adjasdk");
        spawner.SpawnObjectsCircular(10, 180);
    }
}
