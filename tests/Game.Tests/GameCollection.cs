namespace JunctionDash.Game.Tests;

/// <summary>The game keeps process-wide statics (singletons, hooks), so its tests never run side by side.</summary>
[CollectionDefinition("game", DisableParallelization = true)]
public sealed class GameCollection
{
}
