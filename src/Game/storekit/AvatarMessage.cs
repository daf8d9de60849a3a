using JunctionDash.Game.Run;

namespace ZelmoGame;

/// <summary>A single instance without behaviour that outlives scene loads.</summary>
public sealed class AvatarMessage : KitSingleton<AvatarMessage>
{
    protected override void InitializeValidly() => DontDestroyOnLoad();
}
