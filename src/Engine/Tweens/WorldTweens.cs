namespace JunctionDash.Engine.Tweens;

public static class WorldTweens
{
    /// <summary>The world's tween system, registered on first use.</summary>
    public static Tweens Tweens(this World world) => Engine.Tweens.Tweens.For(world);
}
