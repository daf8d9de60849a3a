namespace JunctionDash.Engine.UI;

/// <summary>
/// Something an interface element draws: an <see cref="Image"/> or a <see cref="Text"/>. It draws with
/// <see cref="color"/> times the tint of the control that uses it (a button's pressed colour), and, when
/// <see cref="blocksPointer"/> is set and it is not fully transparent, it is what the pointer hits: a hit on it
/// counts as "over the interface" and its node and ancestors receive the pointer's events.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>
    /// Whether the pointer stops here. A graphic whose colour alpha is 0 never blocks, so a transparent full-screen
    /// fade does not eat the first touch; an invisible hit area needs a tiny alpha.
    /// </summary>
    public bool blocksPointer = true;

    private RectTransform? rect;

    internal Selectable? TintSource { get; set; }

    public RectTransform RectTransform => rect is { IsDestroyed: false } ? rect : rect = Node.GetComponent<RectTransform>() ?? Node.AddComponent<RectTransform>();

    /// <summary>The colour it is drawn with: <see cref="color"/> times the controlling tint.</summary>
    public Color DrawColor
    {
        get
        {
            var t = TintSource is { IsLive: true } s && ReferenceEquals(s.targetGraphic, this) ? s.CurrentTint : Color.White;
            return new Color(color.r * t.r, color.g * t.g, color.b * t.b, color.a * t.a);
        }
    }

    /// <summary>Whether the pointer can hit it now: live, blocking and not fully transparent.</summary>
    public bool IsPointerTarget => IsLive && blocksPointer && color.a > 0f;

    /// <summary>Whether a local point (pivot origin) is on the graphic; the rectangle unless a kind knows better.</summary>
    public virtual bool HitsLocal(System.Numerics.Vector2 local) => RectTransform.Rect.Contains(local);

    protected internal override void OnCreated()
    {
        if (Node.GetComponent<RectTransform>() is null) Node.AddComponent<RectTransform>();
    }
}
