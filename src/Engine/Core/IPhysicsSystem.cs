namespace JunctionDash.Engine;

/// <summary>The physics layer as the loop sees it; the implementation lives outside the engine core.</summary>
public interface IPhysicsSystem
{
    /// <summary>Moves dirty shapes and teleports dirty bodies into the simulation.</summary>
    void SyncTransforms();

    void Simulate(float dt);

    /// <summary>Pulls dynamic poses back into the nodes and delivers contact and trigger callbacks.</summary>
    void PublishResults();
}
