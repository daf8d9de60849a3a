namespace JunctionDash.Engine;

/// <summary>A system updated each frame after the frame routines (the tweens are one).</summary>
public interface IFrameSystem
{
    void Update(float scaledDelta, float unscaledDelta);

    /// <summary>Called when a scene is unloaded, so the system drops what belonged to it.</summary>
    void OnSceneUnloaded()
    {
    }
}
