using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using JBody = Jitter2.Dynamics.RigidBody;

namespace JunctionDash.Engine.Physics;

/// <summary>
/// The two places where the adapter reaches past Jitter2's public surface. Both are pinned to the Jitter2
/// version the project references; a test fails by name if an upgrade moves either.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Slots of the pair table we start Jitter2's broad phase with (see <see cref="KeepPairTableSmall"/>).</summary>
    internal const int PairTableSlots = 1024;

    internal const string PairTableField = "potentialPairs";

    internal const string PairTableResize = "Resize";

    internal const string WorldInertiaMethod = "UpdateWorldInertia";

    /// <summary>
    /// Jitter2 keeps candidate pairs in an open-addressing table of at least 16,384 slots and reads every slot
    /// each step, a fixed cost larger than the rest of the broad phase here. The game has a few hundred pairs
    /// at most, which fit a table a sixteenth that size; Jitter2 still grows it as usual if they ever do not.
    /// The table is not part of Jitter2's public surface: where it cannot be reached, the step is only slower.
    /// </summary>
    private object? pairTable;

    private MethodInfo? resizePairTable;

    /// <summary>Whether the pair table was reached (tests hold an upgrade to it).</summary>
    internal bool ReachesPairTable => resizePairTable is not null;

    /// <summary>Finds the pair table and starts it small; called while the tree is still empty.</summary>
    private void ReachPairTable()
    {
        pairTable = typeof(DynamicTree).GetField(PairTableField, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(jitter.DynamicTree);
        resizePairTable = pairTable?.GetType().GetMethod(PairTableResize, BindingFlags.Instance | BindingFlags.NonPublic, [typeof(int)]);
        if (resizePairTable is not null && jitter.DynamicTree.HashSetInfo.Count == 0) resizePairTable.Invoke(pairTable, [PairTableSlots]);
    }

    /// <summary>
    /// Once grown (a burst of pairs, say pooled vehicles made on one spot), Jitter2 keeps the large table for
    /// good; when the pairs are few again it is rehashed into the small one, with Jitter2's own resize.
    /// </summary>
    private void KeepPairTableSmall()
    {
        if (resizePairTable is null) return;
        var (slots, pairs) = jitter.DynamicTree.HashSetInfo;
        if (slots <= PairTableSlots || pairs * 4 > PairTableSlots) return;
        resizePairTable.Invoke(pairTable, [PairTableSlots]);
    }

    /// <summary>
    /// What Jitter2's pose setters do to a body's inertia, without their re-filing of every shape (see
    /// <see cref="Teleport"/>). A missing method throws <see cref="MissingMethodException"/> on the first call.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Method, Name = WorldInertiaMethod)]
    internal static extern void RefreshWorldInertia(JBody body);
}
