namespace JunctionDash.Engine.Physics;

/// <summary>What a physics world holds at one moment: for the frame harness and for tests that bound growth.</summary>
/// <param name="Bodies">Live rigid bodies.</param>
/// <param name="KinematicBodies">Of those, the kinematic ones.</param>
/// <param name="Colliders">Live colliders, triggers included.</param>
/// <param name="Scenery">Of those, the ones without a body.</param>
/// <param name="Triggers">Of those, the triggers.</param>
/// <param name="Pairs">Pairs of shapes whose broad-phase boxes overlap.</param>
/// <param name="Contacts">Touching pairs the solver works on.</param>
public readonly record struct PhysicsCounts(int Bodies, int KinematicBodies, int Colliders, int Scenery, int Triggers, int Pairs, int Contacts);
