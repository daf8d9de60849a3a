namespace JunctionDash.Engine;

/// <summary>
/// Scaled and unscaled clocks of the world. During a physics step <see cref="DeltaTime"/> reads the fixed step,
/// as the per-step code expects.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>No frame counts as longer than this: a stall must not fast-forward the game.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>The most physics steps one frame may run; the backlog beyond is dropped.</summary>
    public int MaxStepsPerFrame { get; set; } = 5;

    public float TimeScale { get; set; } = 1f;

    public float FixedDeltaTime => FixedStep;

    public int FrameCount { get; internal set; }

    public long PhysicsStepCount { get; internal set; }

    public bool InPhysicsStep { get; internal set; }

    public float FrameDeltaTime { get; private set; }

    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDeltaTime;

    public float UnscaledDeltaTime { get; private set; }

    public double TimeSinceStartPrecise { get; private set; }

    public double UnscaledTimeSinceStartPrecise { get; private set; }

    public float TimeSinceStart => (float)TimeSinceStartPrecise;

    public float UnscaledTimeSinceStart => (float)UnscaledTimeSinceStartPrecise;

    internal double Accumulator;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        float dt = Math.Clamp(realDelta, 0f, MaxFrameTime);
        UnscaledDeltaTime = dt;
        FrameDeltaTime = dt * Math.Max(0f, TimeScale);
        UnscaledTimeSinceStartPrecise += dt;
        TimeSinceStartPrecise += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }
}
