using JunctionDash.Game.Run;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>A single instance without behaviour, belonging to its scene.</summary>
public sealed class AvatarMessage : KitSingleton<AvatarMessage>
{
}
