namespace JunctionDash.Engine;

/// <summary>
/// The parts of a frame that <see cref="StepTimings"/> times. Physics parts nest inside <see cref="Physics"/>;
/// <see cref="SyncTransforms"/> also counts the syncs that queries made outside a step trigger.
/// </summary>
public enum StepPhase
{
    Input,
    FirstRuns,
    Physics,
    Frame,
    FrameRoutines,
    FrameSystems,
    LateFrame,
    Draw,
    EndOfFrame,
    PhysicsHooks,
    SyncTransforms,
    Solver,
    Triggers,
    Publish,
    Callbacks,
    PhysicsRoutines,
}
