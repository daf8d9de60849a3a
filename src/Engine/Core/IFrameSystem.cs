namespace JunctionDash.Engine;

/// <summary>
/// A system updated each frame after the frame routines (the tweens are one). Systems run by ascending
/// <see cref="Order"/>, never by when they were added: each states its place, and a world refuses a second system
/// with the same order, so the sequence is written down rather than left to whoever came first.
/// </summary>
public interface IFrameSystem
{
    /// <summary>The system's place among the frame systems: lower runs first.</summary>
    int Order { get; }

    void Update(float scaledDelta, float unscaledDelta);

    /// <summary>Called when a scene is unloaded, so the system drops what belonged to it.</summary>
    void OnSceneUnloaded()
    {
    }
}
