using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>The boot scene's loader: hands over to the game scene.</summary>
public sealed class InitGame : Component
{
    public const int GameSceneIndex = 1;

    public SceneLoad? Loading { get; private set; }

    protected override void OnFirstRun() => Loading = World.Scenes.LoadAsync(GameSceneIndex);
}
