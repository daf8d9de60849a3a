using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Content;

/// <summary>
/// One water template serves rivers and gaps. The builder lays gap water deep under the road and straight under
/// itself, a river under the segment it crosses; in a gap the wide sheet is lifted to just under the banks so
/// the gap reads as water from the driving camera. Only the picture moves: the water's volumes stay where the
/// builder put them, so crashes and the bot's reading of the gap are unchanged.
/// </summary>
public sealed class GapWaterLevel : Component
{
    public SceneNode? sheet;
    public float lift;

    /// <summary>Whether this water lies in a gap (and its sheet was lifted).</summary>
    public bool inGap;

    protected override void OnFirstRun()
    {
        if (sheet is null || inGap || Node.Parent?.GetComponent<MapGenerator>() is null) return;
        inGap = true;
        sheet.LocalPosition += new Vector3(0, lift, 0);
    }
}
