using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// One flying coin: from its first frame it moves from the start to the end point, swinging out by its curved
/// offset at mid-flight; on the frame after it lands it runs its callbacks and goes. A coin destroyed on the way
/// (its canvas went with a scene load) never runs them.
/// </summary>
public sealed class CanvasTravelingCoin : Component, ICanvasTravelingObject
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    public ICanvasTravelingObjectDelegate? onFinished { get; set; }

    public RectTransform? rectTransform;
    public Vector3 startAnchoredPosition;
    public Vector3 endAnchoredPosition;
    public Vector3 trajectoryCurvedOffset;
    public float speed;
    public Routine? flight;

    public void Initialize(Vector3 startAnchoredPosition, Vector3 endAnchoredPosition, float speed, Vector3 trajectoryCurvedOffset)
    {
        this.startAnchoredPosition = startAnchoredPosition;
        this.endAnchoredPosition = endAnchoredPosition;
        this.speed = speed;
        this.trajectoryCurvedOffset = trajectoryCurvedOffset;
    }

    /// <summary>0 at both ends of the flight, 1 half way.</summary>
    public static float GetHalfCircleValue(float t) => MathF.Sin(MathF.PI * t);

    /// <summary>Where a flight from <paramref name="start"/> to <paramref name="end"/> is at <paramref name="t"/> (0 to 1).</summary>
    public static Vector3 PositionAt(Vector3 start, Vector3 end, Vector3 curved, float t) =>
        start + (end - start) * t + curved * GetHalfCircleValue(t);

    protected override void OnFirstRun()
    {
        rectTransform ??= GetComponent<RectTransform>();
        flight = StartRoutine(Flight());
    }

    private IEnumerator<Wait> Flight()
    {
        float t = 0f;
        while (t < 1f)
        {
            t = MathF.Min(t + World.Time.FrameDeltaTime * speed, 1f);
            var p = PositionAt(startAnchoredPosition, endAnchoredPosition, trajectoryCurvedOffset, t);
            if (rectTransform is not null) rectTransform.AnchoredPosition = new Vector2(p.X, p.Y);
            yield return Wait.NextFrame;
        }
        onFinished?.Invoke();
        Node.Destroy();
        yield return Wait.NextFrame;
    }
}
