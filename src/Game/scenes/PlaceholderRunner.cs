using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Content;
using JunctionDash.Game.Level;

namespace JunctionDash.Game.Scenes;

/// <summary>
/// Stands in for the player's vehicle until it arrives: drives the level's point path on the road surface at a
/// steady speed, facing where it goes, so the follow camera has something to chase.
/// </summary>
public sealed class PlaceholderRunner : Component
{
    public float speed = 6f;

    private Vector3 last;

    protected override void OnFirstRun()
    {
        var dirs = MapGenerator.Instance?.dirs;
        if (dirs is null || dirs.Count < 2) return;
        var lift = new Vector3(0, RoadLayout.SurfaceHeight, 0);
        // Start where the vehicle starts without a checkpoint: 3 behind the first way point.
        var points = new List<Vector3>(dirs.Count + 1) { dirs[0] - new Vector3(0, 0, 3) + lift };
        foreach (var p in dirs) points.Add(p + lift);
        float length = 0;
        for (int i = 1; i < points.Count; i++) length += Vector3.Distance(points[i - 1], points[i]);
        Node.Position = points[0];
        last = points[0];
        World.Tweens().Path(Node, points.ToArray(), MathF.Max(length / speed, 0.1f), 10, PathType.CatmullRom).SetEase(Ease.Linear);
    }

    protected override void OnLateFrame()
    {
        var p = Node.Position;
        var d = p - last;
        last = p;
        if (d.LengthSquared() < 1e-8f) return;
        float yaw = MathF.Atan2(d.X, d.Z) * Euler.Rad2Deg;
        float pitch = -MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Euler.Rad2Deg;
        Node.Rotation = Euler.ToQuaternion(pitch, yaw, 0);
    }
}
