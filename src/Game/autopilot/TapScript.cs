using JunctionDash.Engine;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// Taps named buttons once each, in order, as soon as each shows: a way to reach a panel in the window for a
/// look or a screenshot without a hand on the mouse. Between taps the pointer rests.
/// </summary>
public sealed class TapScript
{
    private readonly Queue<string> names;
    private PanelTapper? current;

    private TapScript(IEnumerable<string> names) => this.names = new Queue<string>(names);

    /// <summary>True once every name has been tapped.</summary>
    public bool Done => names.Count == 0 && current is not { Busy: true };

    /// <summary>Puts the taps on <paramref name="world"/>'s scripted input, after any script already on it.</summary>
    public static TapScript Attach(World world, IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(names);
        if (world.Input.Source is not ScriptedInput input)
        {
            input = new ScriptedInput();
            world.Input.Source = input;
        }
        var script = new TapScript(names);
        var inner = input.Script;
        input.Script = (i, frame) =>
        {
            inner?.Invoke(i, frame);
            script.Step(world, i);
        };
        return script;
    }

    private void Step(World world, ScriptedInput input)
    {
        if (current is null)
        {
            if (names.Count == 0) return;
            current = new PanelTapper([names.Peek()]);
        }
        int before = current.Taps;
        current.Step(world, input);
        // A tap is done once its release has gone out: the next name gets its own tapper.
        if (current.Taps > before) names.Dequeue();
        else if (!current.Busy && current.Taps > 0) current = null;
    }
}
