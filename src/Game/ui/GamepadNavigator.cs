using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// Plays the interface with a gamepad. While a panel covers the middle of the screen its controls take the
/// pad: the stick or the d-pad moves a highlight between the controls that can be touched, the south button
/// presses the highlighted one (a slider takes left and right instead). With no panel up, the south button or
/// the right trigger drives, as Space does. A press that worked a control does not also drive: the button must
/// be let go first.
/// </summary>
public sealed class GamepadNavigator : Component
{
    public const float StickThreshold = 0.5f;
    public const float TriggerThreshold = 0.5f;
    public const float RepeatSeconds = 0.3f;
    public const float SliderStep = 0.1f;

    public const string HighlightName = "Gamepad Focus";

    /// <summary>The glow over the focused control; made when first needed, and again if it died with a control.</summary>
    public SceneNode? highlight;

    private readonly Func<Input, bool> drives;
    private readonly List<(SceneNode Node, UiRect Rect)> controls = new();
    private readonly PointerEvent click = new();
    private SceneNode? focused;
    private bool southSpent;
    private bool covered;
    private Vector2 heldDirection;
    private double repeatAt;

    public GamepadNavigator() => drives = Drives;

    /// <summary>The control the highlight is on, if any.</summary>
    public SceneNode? Focused => focused is { IsDestroyed: false } f ? f : null;

    protected override void OnEnabled() => World.Input.HoldFromGamepad = drives;

    protected override void OnDisabled()
    {
        if (ReferenceEquals(World.Input.HoldFromGamepad, drives)) World.Input.HoldFromGamepad = null;
    }

    /// <summary>Whether a panel is up: the middle of the screen is interface, not road.</summary>
    public bool PanelOnTop() => World.Ui().RaycastTop(World.ScreenSize / 2, out _) is not null;

    private bool Drives(Input input)
    {
        if (!input.GamepadConnected) return false;
        bool south = input.GetGamepadButton(GamepadButton.South) && !southSpent;
        bool trigger = input.GetGamepadAxis(GamepadAxis.RightTrigger) > TriggerThreshold;
        return (south || trigger) && Focused is null && !PanelOnTop();
    }

    protected override void OnFrame()
    {
        var input = World.Input;
        if (!input.GetGamepadButton(GamepadButton.South)) southSpent = false;
        if (!input.GamepadConnected)
        {
            Focus(null);
            return;
        }

        bool nowCovered = PanelOnTop();
        // A panel closed: the highlight leaves with it, so the south button drives again.
        if (covered && !nowCovered) Focus(null);
        covered = nowCovered;
        if (Focused is { } f && !Reachable(f)) Focus(null);

        var direction = Direction(input);
        double now = World.Time.UnscaledTimeSinceStartPrecise;
        bool step = direction != Vector2.Zero && (direction != heldDirection || now >= repeatAt);
        if (direction != heldDirection) repeatAt = now + RepeatSeconds * 1.5;
        else if (step) repeatAt = now + RepeatSeconds;
        heldDirection = direction;
        if (step) Move(direction);

        // A panel that comes up offers its control nearest the middle at once, so one press answers it.
        if (covered && Focused is null) Focus(Nearest(World.ScreenSize / 2, null));
        if (input.GetGamepadButtonDown(GamepadButton.South) && !input.PointerHeld && Focused is { } target) Press(target);
        PlaceHighlight();
    }

    private static Vector2 Direction(Input input)
    {
        float x = input.GetGamepadAxis(GamepadAxis.LeftX);
        float y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (input.GetGamepadButton(GamepadButton.DPadLeft)) x = -1;
        if (input.GetGamepadButton(GamepadButton.DPadRight)) x = 1;
        if (input.GetGamepadButton(GamepadButton.DPadUp)) y = 1;
        if (input.GetGamepadButton(GamepadButton.DPadDown)) y = -1;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
    }

    private void Move(Vector2 direction)
    {
        if (Focused is { } f && direction.Y == 0 && f.GetComponent<Slider>() is { interactable: true } slider)
        {
            slider.NormalizedValue = Math.Clamp(slider.NormalizedValue + direction.X * SliderStep, 0f, 1f);
            return;
        }
        if (Focused is not { } from)
        {
            Focus(Nearest(World.ScreenSize / 2, null));
            return;
        }
        Gather();
        var at = RectOf(from).Center;
        SceneNode? best = null;
        float bestScore = float.MaxValue;
        foreach (var (node, rect) in controls)
        {
            if (ReferenceEquals(node, from)) continue;
            var d = rect.Center - at;
            float along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = node;
            }
        }
        if (best is not null) Focus(best);
    }

    private SceneNode? Nearest(Vector2 point, SceneNode? except)
    {
        Gather();
        SceneNode? best = null;
        float bestDistance = float.MaxValue;
        foreach (var (node, rect) in controls)
        {
            if (ReferenceEquals(node, except)) continue;
            float d = Vector2.DistanceSquared(rect.Center, point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = node;
            }
        }
        return best;
    }

    private void Press(SceneNode target)
    {
        southSpent = true;
        if (target.GetComponent<Toggle>() is { } toggle)
        {
            if (toggle.interactable) toggle.IsOn = !toggle.IsOn;
            return;
        }
        if (target.GetComponent<Slider>() is not null) return;
        // Every click handler of the node hears it, as a touch's click would reach them (the button, its sound).
        foreach (var handler in target.GetComponents<IPointerClickHandler>()) handler.OnPointerClick(click);
    }

    // Every live control of every canvas that a touch at its centre would reach.
    private void Gather()
    {
        controls.Clear();
        foreach (var canvas in World.Ui().Canvases)
        {
            if (canvas.IsDestroyed || !canvas.Node.ActiveInHierarchy) continue;
            foreach (var handler in canvas.Node.GetComponentsInChildren<IPointerClickHandler>())
            {
                if (handler is not Component c || c.IsDestroyed || !c.Enabled || ReferenceEquals(c.Node, highlight)) continue;
                if (c is Selectable { interactable: false }) continue;
                Add(c.Node);
            }
            foreach (var slider in canvas.Node.GetComponentsInChildren<Slider>())
            {
                if (slider.interactable) Add(slider.Node);
            }
        }

        void Add(SceneNode node)
        {
            if (controls.Exists(c => ReferenceEquals(c.Node, node)) || !Reachable(node)) return;
            controls.Add((node, RectOf(node)));
        }
    }

    private bool Reachable(SceneNode node)
    {
        if (!node.ActiveInHierarchy) return false;
        var rect = RectOf(node);
        if (rect.Width <= 0 || rect.Height <= 0) return false;
        var size = World.ScreenSize;
        var centre = rect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > size.X || centre.Y > size.Y) return false;
        var hit = World.Ui().RaycastTop(centre, out _);
        for (var n = hit?.Node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, node)) return true;
        }
        return false;
    }

    private SceneNode MakeHighlight()
    {
        var node = Node.CreateChild(HighlightName);
        node.Layer = Layers.UI;
        node.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(28));
        var glow = node.AddComponent<Image>();
        glow.color = new Engine.Color(1f, 1f, 1f, 0.38f);
        glow.cornerRadius = 36;
        glow.blocksPointer = false;
        node.SetActive(false);
        return node;
    }

    private static UiRect RectOf(SceneNode node) =>
        node.GetComponent<RectTransform>() is { } rt ? UiSystem.ScreenRect(rt) : default;

    private void Focus(SceneNode? node)
    {
        focused = node;
        PlaceHighlight();
    }

    // The highlight rides on the focused control, drawn over it, and never takes a touch.
    private void PlaceHighlight()
    {
        if (Focused is not { } f)
        {
            if (highlight is { IsDestroyed: false } h && h.ActiveSelf)
            {
                h.SetActive(false);
                h.SetParent(Node, keepWorldPose: false);
            }
            return;
        }
        if (highlight is null || highlight.IsDestroyed) highlight = MakeHighlight();
        if (!ReferenceEquals(highlight.Parent, f)) highlight.SetParent(f, keepWorldPose: false);
        if (!highlight.ActiveSelf) highlight.SetActive(true);
    }
}
