using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.Traffic;

/// <summary>A rail crossing: every train is announced by its warning sign before it is sent.</summary>
public class RailRoad : SideRoad
{
    public SignalTrain? signalTrain;

    // Passing the sign holds the crossing like a hit vehicle would.
    protected override void OnFirstRun()
    {
        if (signalTrain is not null) signalTrain.stop = StopSpawn;
    }

    /// <summary>The warning first, then one train through the side road's own routine, which comes back here for the next.</summary>
    public override IEnumerator<Wait> SpawnCar(float rate, Vector3[] path, float speed)
    {
        if (signalTrain is not null)
        {
            // Stepped here rather than started apart and waited for: the train then leaves on the frame the
            // warning ends, not one later.
            var warning = signalTrain.Active();
            while (warning.MoveNext()) yield return warning.Current;
        }
        StartRoutine(base.SpawnCar(rate, path, speed));
    }
}
