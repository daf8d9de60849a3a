using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// Sends bursts of objects (coins) across a canvas from <see cref="startPoint"/> to <see cref="endPoint"/>: they
/// fan out on a circle and converge on the end, each at its own speed. <see cref="onFinished"/> runs once per
/// object that arrives, not once per burst.
/// </summary>
public sealed class CanvasTravelingObjectSpawner : Component
{
    public const float TowardsViewer = 200f;

    public ICanvasTravelingObjectDelegate? onFinished;
    public NodeTemplate? coinTemplate;
    public Camera? projectingCamera;
    public Canvas? canvas;
    public SceneNode? startPoint;
    public SceneNode? endPoint;
    public bool isStartRectTransformed = true;
    public bool isEndRectTransformed = true;
    public float canvasReferenceResolution;
    public bool canvasScalingEnable;

    private bool scalerRead;

    protected override void OnFirstRun()
    {
        projectingCamera ??= Camera.Main;
        ReadScaler();
    }

    private void ReadScaler()
    {
        scalerRead = true;
        var scaler = canvas?.Node.GetComponent<CanvasScaler>();
        if (scaler is null) return;
        canvasReferenceResolution = scaler.referenceResolution.Y;
        canvasScalingEnable = scaler.scaleMode == CanvasScaleMode.ScaleWithScreenSize;
    }

    /// <summary>Spawns <paramref name="count"/> objects bending out on a circle of <paramref name="radius"/> canvas units, the first straight up, then clockwise.</summary>
    public void SpawnObjectsCircular(int count, float radius)
    {
        for (int i = 0; i < count; i++)
        {
            float angle = 2f * MathF.PI * i / count;
            var curved = new Vector3(MathF.Sin(angle), MathF.Cos(angle), 0f) * radius;
            float speed = World.Random.Range(80, 150) / 100f;
            SpawnTravelingObject(speed, Vector3.Zero, Vector3.Zero, curved);
        }
    }

    public void SpawnTravelingObject(float speed, Vector3 startOffset, Vector3 endOffset, Vector3 trajectoryCurvedOffset)
    {
        if (coinTemplate is null || canvas is null || startPoint is null || endPoint is null) return;
        // A burst asked for in the frame the spawner was made must not fly from the corner.
        if (!scalerRead) ReadScaler();
        float screenHeight = MathF.Max(1f, World.ScreenSize.Y);
        float f = canvasScalingEnable ? canvasReferenceResolution / screenHeight : 1f;

        var node = World.Instantiate(coinTemplate, canvas.Node);
        var rect = node.GetComponent<RectTransform>() ?? node.AddComponent<RectTransform>();
        rect.AnchoredPosition3D -= new Vector3(0f, 0f, TowardsViewer);

        var start = ScreenPosition(startPoint, isStartRectTransformed) * f + startOffset;
        var end = ScreenPosition(endPoint, isEndRectTransformed) * f + endOffset;
        rect.AnchoredPosition = new Vector2(start.X, start.Y);

        var traveler = node.GetComponent<ICanvasTravelingObject>();
        if (traveler is null) return;
        traveler.Initialize(start, end, speed, trajectoryCurvedOffset);
        if (onFinished is not null) traveler.onFinished += onFinished;
    }

    /// <summary>A point's place on the screen: an interface element's world position is already there, a 3D one is projected.</summary>
    public Vector3 ScreenPosition(SceneNode point, bool isRectTransformed)
    {
        var p = point.Position;
        if (isRectTransformed) return p;
        var cam = projectingCamera ?? Camera.Main;
        return cam is null ? p : cam.WorldToScreenPoint(p);
    }
}
