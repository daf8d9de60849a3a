using System.Numerics;
using JunctionDash.Engine;

namespace JunctionDash.Game.UI;

/// <summary>Turns its node to face straight ahead in the world when it first runs.</summary>
public sealed class AutoForward : Component
{
    protected override void OnFirstRun() => Node.Rotation = Quaternion.Identity;
}
