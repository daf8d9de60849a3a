using JunctionDash.Engine;
using JunctionDash.Game.Content;

namespace JunctionDash.Game.Scenes;

/// <summary>Registers the game's scenes by build index, and the sounds they load by name.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        world.Scenes.Register(BootScene.Index, "Boot", BootScene.Build);
        world.Scenes.Register(GameScene.Index, "Game", GameScene.Build);
        world.Scenes.Register(ShowroomScene.Index, "Showroom", ShowroomScene.Build);
        Sounds.Register(world.Resources);
        GameContent.Register(world);
    }
}
