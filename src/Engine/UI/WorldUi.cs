namespace JunctionDash.Engine.UI;

public static class WorldUi
{
    /// <summary>The world's interface: canvases, the pointer's raycast and events.</summary>
    public static UiSystem Ui(this World world) => UiSystem.For(world);
}
