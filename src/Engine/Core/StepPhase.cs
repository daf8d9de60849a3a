namespace JunctionDash.Engine;

/// <summary>
/// The parts of a frame that <see cref="StepTimings"/> times. Physics parts nest inside <see cref="Physics"/>;
/// <see cref="SyncTransforms"/> also counts the syncs that queries made outside a step trigger. The three
/// solver parts split <see cref="Solver"/> by the simulation's own clock: finding contacts, solving them,
/// moving the bodies and their broad-phase boxes.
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
    SolverNarrowPhase,
    SolverContacts,
    SolverBroadPhase,
    Triggers,
    Publish,
    Callbacks,
    PhysicsRoutines,
}
