using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace ZelmoGame.Components;

/// <summary>
/// Shrinks a layout element uniformly on screens wider than its reference shape (height / width =
/// <see cref="initialAspect"/>), once, when it first runs.
/// </summary>
public sealed class ConstantVerticalScale : Component
{
    public RectTransform? rectTransform;
    public float initialAspect = 2f;

    protected override void OnFirstRun()
    {
        initialAspect = 2f;
        ProcessScale();
    }

    public void ProcessScale()
    {
        var screen = World.ScreenSize;
        float s = MathF.Min(screen.Y / screen.X / initialAspect, 1f);
        ApplyScaleToRectTransform(s);
    }

    public void ApplyScaleToRectTransform(float scale)
    {
        var target = rectTransform?.Node ?? Node;
        target.LocalScale = new Vector3(scale);
    }

    /// <summary>An editor's reset: the element is this node's own rectangle.</summary>
    public void Reset()
    {
        if (rectTransform is not null) return;
        rectTransform = Node.GetComponent<RectTransform>();
        initialAspect = 2f;
    }
}
