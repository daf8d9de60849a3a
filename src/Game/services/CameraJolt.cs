using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's haptics: a short, damped shake of the main camera, stronger for heavier patterns. It only
/// sets the camera's draw-time offset, so no node moves and nothing the game reads changes. No random
/// draws: the shake is the same every time, and the game's random sequence is untouched.
/// </summary>
public sealed class CameraJolt : IFrameSystem
{
    private const float Frequency = 22f;

    private Camera? jolted;
    private float amplitude;
    private float duration;
    private float elapsed;

    private CameraJolt()
    {
    }

    /// <summary>The world's jolt, added on first use.</summary>
    public static CameraJolt Of(World world)
    {
        if (world.GetFrameSystem<CameraJolt>() is { } jolt) return jolt;
        jolt = new CameraJolt();
        world.AddFrameSystem(jolt);
        return jolt;
    }

    /// <summary>Last: the offset is set after every tween has moved the camera this frame.</summary>
    public const int FrameOrder = 400;

    public int Order => FrameOrder;

    public bool IsPlaying => elapsed < duration;

    /// <summary>The offset applied this frame.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>Peak offset in metres and length in seconds of each pattern's jolt.</summary>
    public static (float amplitude, float seconds) Strength(HapticType type) => type switch
    {
        HapticType.HeavyImpact => (0.22f, 0.3f),
        HapticType.RigidImpact => (0.18f, 0.2f),
        HapticType.MediumImpact => (0.12f, 0.22f),
        HapticType.Failure => (0.12f, 0.3f),
        HapticType.Warning => (0.09f, 0.25f),
        HapticType.SoftImpact => (0.07f, 0.2f),
        HapticType.LightImpact => (0.05f, 0.15f),
        HapticType.Success => (0.05f, 0.2f),
        _ => (0.03f, 0.1f),
    };

    /// <summary>Starts a jolt; a weaker one does not cut a stronger one short.</summary>
    public void Play(HapticType type)
    {
        var (a, seconds) = Strength(type);
        if (IsPlaying && CurrentAmplitude() > a) return;
        amplitude = a;
        duration = seconds;
        elapsed = 0;
    }

    public void Update(float scaledDelta, float unscaledDelta)
    {
        var camera = Camera.Main;
        if (!ReferenceEquals(camera, jolted))
        {
            if (jolted is { IsDestroyed: false }) jolted.jolt = Vector3.Zero;
            jolted = camera;
        }
        if (!IsPlaying)
        {
            if (Offset != Vector3.Zero && camera is not null) camera.jolt = Vector3.Zero;
            Offset = Vector3.Zero;
            return;
        }
        elapsed += unscaledDelta;
        if (camera is null || !IsPlaying)
        {
            Offset = Vector3.Zero;
            if (camera is not null) camera.jolt = Vector3.Zero;
            return;
        }
        float a = CurrentAmplitude();
        float phase = elapsed * Frequency * MathF.Tau;
        Offset = camera.Node.Up * (a * MathF.Sin(phase)) + camera.Node.Right * (a * 0.5f * MathF.Cos(phase * 0.7f));
        camera.jolt = Offset;
    }

    private float CurrentAmplitude()
    {
        float left = 1f - Math.Clamp(elapsed / duration, 0f, 1f);
        return amplitude * left * left;
    }
}
