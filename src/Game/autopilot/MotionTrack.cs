using System.Numerics;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// The speed of one thing, judged from where it was seen on earlier frames. A jump too fast for any vehicle
/// means the pool handed the node out again somewhere else: the track starts over.
/// </summary>
public sealed class MotionTrack
{
    public const float MaxSpeed = 45f;

    private Vector2 lastPosition;
    private double lastTime;
    private int lastFrame = int.MinValue;

    public Vector2 Velocity { get; private set; }

    /// <summary>True once two sightings at different times gave a speed.</summary>
    public bool Measured { get; private set; }

    /// <summary>Cached outline of the thing, measured at its first sighting.</summary>
    public Footprint Shape { get; set; }

    public bool HasShape { get; set; }

    /// <summary>
    /// A sighting at <paramref name="time"/> on frame <paramref name="frame"/>. Physics-driven things are timed by
    /// physics steps (they only move on a step), tweened ones by the frame clock.
    /// </summary>
    public void See(Vector2 position, double time, int frame)
    {
        if (frame != lastFrame + 1)
        {
            Restart(position, time);
            lastFrame = frame;
            return;
        }
        lastFrame = frame;
        double dt = time - lastTime;
        if (dt <= 1e-6) return;
        var raw = (position - lastPosition) / (float)dt;
        if (raw.LengthSquared() > MaxSpeed * MaxSpeed)
        {
            Restart(position, time);
            return;
        }
        Velocity = Measured ? Vector2.Lerp(Velocity, raw, 0.6f) : raw;
        Measured = true;
        lastPosition = position;
        lastTime = time;
    }

    private void Restart(Vector2 position, double time)
    {
        lastPosition = position;
        lastTime = time;
        Velocity = Vector2.Zero;
        Measured = false;
    }
}
