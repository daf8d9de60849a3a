namespace JunctionDash.Engine.Tweens;

/// <summary>The curve a path tween draws through its points.</summary>
public enum PathType : byte
{
    CatmullRom,
    Linear,
}
