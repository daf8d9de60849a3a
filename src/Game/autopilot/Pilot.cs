using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// The bot that plays the game as a person would: each frame, before the input is sampled, it looks at the
/// scene (<see cref="SceneWatch"/>), decides (<see cref="RoutePlanner"/>) and holds or releases the pointer of a
/// <see cref="ScriptedInput"/>; between runs it taps through the panels (<see cref="PanelTapper"/>). It writes
/// nothing but that input.
/// </summary>
public sealed class Pilot
{
    private readonly World world;
    private readonly ScriptedInput input;
    private readonly Action<ScriptedInput, int>? inner;
    private Vector2 holdPoint;
    private Vector2 holdPointFor;
    private long nextPlanStep;
    private int planLoad = -1;

    /// <summary>
    /// Physics steps between two plans while it drives (10 per second of game time); between them the finger
    /// stays as it was. Its plans count on that: the "hold, then brake" plan holds this long before braking.
    /// </summary>
    public const int PlanSteps = 5;

    private Pilot(World world, ScriptedInput input, PanelTapper? tapper)
    {
        this.world = world;
        this.input = input;
        inner = input.Script;
        Tapper = tapper ?? new PanelTapper();
        input.Script = (i, frame) =>
        {
            inner?.Invoke(i, frame);
            Think();
        };
    }

    /// <summary>
    /// Puts the bot on <paramref name="world"/>'s scripted input (made and installed if the world has none), in
    /// front of any script already on it.
    /// </summary>
    public static Pilot Attach(World world, PanelTapper? tapper = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Input.Source is not ScriptedInput input)
        {
            input = new ScriptedInput();
            world.Input.Source = input;
        }
        return new Pilot(world, input, tapper);
    }

    public SceneWatch Watch { get; } = new();

    public RoutePlanner Planner { get; } = new();

    public PanelTapper Tapper { get; }

    public ScriptedInput Input => input;

    /// <summary>The choice made on the last frame.</summary>
    public PilotChoice Choice { get; private set; }

    /// <summary>Frames on which the pointer went down while driving, and up.</summary>
    public int Presses { get; private set; }

    public int Releases { get; private set; }

    /// <summary>Switched off, it leaves the pointer alone (and up).</summary>
    public bool Enabled { get; set; } = true;

    private void Think()
    {
        if (!Enabled) return;
        // It watches every frame, so that its sense of how things move stays as fine as the game's own steps.
        Watch.Observe(world);
        long step = world.Time.PhysicsStepCount;
        bool driving = Choice is PilotChoice.Drive or PilotChoice.DriveCanStop or PilotChoice.Brake or PilotChoice.BestOfBad;
        if (driving && step < nextPlanStep && planLoad == world.Scenes.LoadCount && Watch.Player is { IsDestroyed: false, broken: false }) return;
        nextPlanStep = step + PlanSteps;
        planLoad = world.Scenes.LoadCount;
        var choice = Watch.Player is null ? PilotChoice.Idle : Planner.Decide(Watch);
        var hold = HoldPoint();
        bool panels = choice is PilotChoice.Idle or PilotChoice.Finish || OverInterface(hold);
        if ((panels || Tapper.Busy) && Tapper.Step(world, input))
        {
            Choice = PilotChoice.Tap;
            return;
        }
        Choice = choice;
        // Past the goal the vehicle coasts whatever the finger does; leave it where it is.
        if (choice == PilotChoice.Finish) return;
        bool held = choice is PilotChoice.Drive or PilotChoice.DriveCanStop or PilotChoice.BestOfBad;
        if (held && !input.PointerHeld) Presses++;
        if (!held && input.PointerHeld) Releases++;
        input.PointerPosition = hold;
        input.PointerFromKeyboard = false;
        input.PointerHeld = held;
    }

    // A finger on the lower middle of the view, where the game has no buttons and the banner does not reach.
    private Vector2 HoldPoint()
    {
        var size = world.ScreenSize;
        if (size == holdPointFor) return holdPoint;
        holdPointFor = size;
        holdPoint = new Vector2(size.X * 0.5f, size.Y * 0.3f);
        return holdPoint;
    }

    private bool OverInterface(Vector2 at) => UiSystem.Find(world) is { } ui && ui.IsPointerOverUI(at);
}
