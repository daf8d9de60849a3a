namespace JunctionDash.Engine.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/>, shown by a fill rectangle stretched to it and
/// a handle placed at it; dragging sets it when interactable. The value is clamped (and rounded with
/// <see cref="wholeNumbers"/>); <see cref="onValueChanged"/> runs on every change, from code too.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    public readonly ValueEvent<float> onValueChanged = new();

    public float minValue;

    public float maxValue = 1f;

    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start to the value (its anchors are set); may be empty.</summary>
    public RectTransform? fillRect;

    /// <summary>Anchored at the value along the slider; may be empty.</summary>
    public RectTransform? handleRect;

    [Authored] private float value;

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at <see cref="minValue"/>.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (interactable) SetFromPointer(e);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (interactable) SetFromPointer(e);
    }

    public void OnDrag(PointerEvent e)
    {
        if (interactable) SetFromPointer(e);
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        Set(value, notify: false, force: true);
    }

    private void SetFromPointer(PointerEvent e)
    {
        var rt = Node.GetComponent<RectTransform>();
        if (rt is null || !UiSystem.ScreenToLocal(rt, e.Position, out var local)) return;
        var r = rt.Rect;
        float t = direction switch
        {
            SliderDirection.RightToLeft => (r.XMax - local.X) / r.Width,
            SliderDirection.BottomToTop => (local.Y - r.YMin) / r.Height,
            SliderDirection.TopToBottom => (r.YMax - local.Y) / r.Height,
            _ => (local.X - r.XMin) / r.Width,
        };
        if (float.IsFinite(t)) NormalizedValue = Math.Clamp(t, 0f, 1f);
    }

    private void Set(float v, bool notify, bool force = false)
    {
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        if (float.IsNaN(v)) v = lo;
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == value && !force) return;
        bool changed = v != value;
        value = v;
        UpdateVisuals();
        if (notify && changed) onValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = Math.Clamp(NormalizedValue, 0f, 1f);
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reversed = direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (fillRect is { IsDestroyed: false } f)
        {
            var min = f.AnchorMin;
            var max = f.AnchorMax;
            if (vertical)
            {
                min.Y = reversed ? 1f - t : 0f;
                max.Y = reversed ? 1f : t;
            }
            else
            {
                min.X = reversed ? 1f - t : 0f;
                max.X = reversed ? 1f : t;
            }
            f.AnchorMin = min;
            f.AnchorMax = max;
        }
        if (handleRect is { IsDestroyed: false } h)
        {
            float at = reversed ? 1f - t : t;
            var min = h.AnchorMin;
            var max = h.AnchorMax;
            if (vertical) min.Y = max.Y = at;
            else min.X = max.X = at;
            h.AnchorMin = min;
            h.AnchorMax = max;
        }
    }
}
