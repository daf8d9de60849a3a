using System.Numerics;
using System.Runtime.CompilerServices;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Engine.UI;

/// <summary>
/// A world's interface: its canvases in drawing order, the raycast of a screen point against their graphics
/// (top-most first) and the pointer's events, dispatched right after input is sampled (before any component runs
/// that frame). A press goes to the nearest element under the pointer that handles presses or clicks; it is a click
/// when released over that same element. A press that moves past <see cref="DragThreshold"/> starts a drag on the
/// nearest element that drags; if that is another element, the press is cancelled (no click). A press from the
/// Space key is never over the interface and reaches no element.
/// </summary>
public sealed class UiSystem
{
    private static readonly ConditionalWeakTable<World, UiSystem> byWorld = new();

    [ThreadStatic] private static UiSystem? last;

    private readonly List<Canvas> canvases = new();
    private readonly List<UiDrawItem> scratch = new(256);
    private readonly PointerEvent ev = new();

    private bool pressActive;
    private bool dragging;
    private SceneNode? pressNode;
    private SceneNode? dragNode;
    private SceneNode? hoverNode;
    private Canvas? pressCanvas;
    private Vector2 pressPosition;
    private Vector2 lastPosition;
    private double pressTime;

    private UiSystem(World world)
    {
        World = world;
        world.InputSampled += Dispatch;
    }

    public World World { get; }

    public static UiSystem For(World world)
    {
        var cached = last;
        if (cached is not null && ReferenceEquals(cached.World, world)) return cached;
        if (!byWorld.TryGetValue(world, out var ui))
        {
            ui = new UiSystem(world);
            byWorld.Add(world, ui);
        }
        last = ui;
        return ui;
    }

    /// <summary>The world's interface if it has one; the window host draws nothing otherwise.</summary>
    public static UiSystem? Find(World world) => byWorld.TryGetValue(world, out var ui) ? ui : null;

    /// <summary>The running world's interface.</summary>
    public static UiSystem Current => For(World.Current);

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>How far (in screen pixels) a press must move before it is a drag.</summary>
    public float DragThreshold => MathF.Max(4f, World.ScreenSize.Y * 0.006f);

    /// <summary>True while a press that the interface took is held.</summary>
    public bool IsPressing => pressActive && pressNode is not null;

    internal void AddCanvas(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    // ---------------------------------------------------------------- queries

    /// <summary>Whether the pointer is over an element that blocks it; a Space press never is.</summary>
    public bool IsPointerOverUI()
    {
        var input = World.Input;
        return !input.PointerFromKeyboard && RaycastTop(input.PointerPosition, out _) is not null;
    }

    /// <summary>
    /// The same for a pointer id (a touch id): the window has one pointer, the mouse or the first touch, so every id
    /// asks about it. Asking for touch 0 with a mouse therefore still sees the interface.
    /// </summary>
    public bool IsPointerOverUI(int pointerId) => IsPointerOverUI();

    /// <summary>Whether a screen point (pixels, origin bottom left) is over an element that blocks the pointer.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) => RaycastTop(screenPosition, out _) is not null;

    /// <summary>Every blocking graphic under the point, top-most first.</summary>
    public void Raycast(Vector2 screenPosition, List<UiHit> hits)
    {
        hits.Clear();
        Collect(scratch);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            if (item.Element is Graphic g && Hits(g, item, screenPosition)) hits.Add(new UiHit(g, item.Canvas, i));
        }
    }

    /// <summary>The top-most blocking graphic under the point, or null.</summary>
    public Graphic? RaycastTop(Vector2 screenPosition, out Canvas? canvas)
    {
        Collect(scratch);
        for (int i = scratch.Count - 1; i >= 0; i--)
        {
            var item = scratch[i];
            if (item.Element is Graphic g && Hits(g, item, screenPosition))
            {
                canvas = item.Canvas;
                return g;
            }
        }
        canvas = null;
        return null;
    }

    /// <summary>
    /// Everything to draw, back to front: camera canvases, then overlay canvases, each group by sorting order;
    /// inside a canvas depth first, a node's shadow before its graphics, its graphics before its 3D model (a mesh
    /// renderer on the layer "UI" or "UI Obj"), a node before its children. A model whose box lies outside the
    /// screen or outside its clip is left out. Lays the canvases out first.
    /// </summary>
    public void Collect(List<UiDrawItem> into)
    {
        into.Clear();
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsLive || !c.IsRoot) continue;
            c.SyncTransform();
            Walk(c.Node, c, clipped: false, default, into);
        }
    }

    // ---------------------------------------------------------------- space

    /// <summary>The map from an element's local plane to the screen, through its canvas (and camera).</summary>
    public static UiAffine LocalToScreen(RectTransform rt, Canvas? canvas = null)
    {
        canvas ??= rt.Canvas;
        var m = rt.Node.LocalToWorld;
        var o = m.Translation;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        if (canvas?.EffectiveCamera is null) return new UiAffine(new Vector2(o.X, o.Y), new Vector2(ax.X, ax.Y), new Vector2(ay.X, ay.Y));
        var s0 = canvas.WorldToScreen(o);
        return new UiAffine(s0, canvas.WorldToScreen(o + ax) - s0, canvas.WorldToScreen(o + ay) - s0);
    }

    /// <summary>The point of an element's local plane (pivot origin) under a screen point.</summary>
    public static bool ScreenToLocal(RectTransform rt, Vector2 screen, out Vector2 local) =>
        LocalToScreen(rt).TryInvert(screen, out local);

    /// <summary>An element's rectangle on the screen (the bounds of its corners), in pixels.</summary>
    public static UiRect ScreenRect(RectTransform rt, Canvas? canvas = null)
    {
        var a = LocalToScreen(rt, canvas);
        var r = rt.Rect;
        var p0 = a.Apply(r.Min);
        var p1 = a.Apply(new Vector2(r.XMax, r.YMin));
        var p2 = a.Apply(r.Max);
        var p3 = a.Apply(new Vector2(r.XMin, r.YMax));
        var min = Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3));
        var max = Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3));
        return UiRect.FromMinMax(min, max);
    }

    // ---------------------------------------------------------------- pointer events

    private void Dispatch()
    {
        var input = World.Input;
        var pos = input.PointerPosition;
        bool keyboard = input.PointerFromKeyboard;
        double now = World.Time.UnscaledTimeSinceStartPrecise;
        Canvas? topCanvas = null;
        var top = keyboard ? null : RaycastTop(pos, out topCanvas);

        ev.Position = pos;
        ev.Delta = pos - lastPosition;
        ev.Hit = top;
        lastPosition = pos;

        var hover = FindUp(top?.Node, Handler.Hover);
        if (!ReferenceEquals(hover, hoverNode))
        {
            if (hoverNode is not null) Send<IPointerExitHandler>(hoverNode, static (h, e) => h.OnPointerExit(e));
            hoverNode = hover;
            if (hover is not null) Send<IPointerEnterHandler>(hover, static (h, e) => h.OnPointerEnter(e));
        }

        if (input.PointerPressed && !keyboard)
        {
            pressActive = true;
            dragging = false;
            pressPosition = pos;
            pressTime = now;
            pressCanvas = topCanvas;
            pressNode = FindUp(top?.Node, Handler.Press);
            dragNode = FindUp(top?.Node, Handler.Drag);
            Fill(now);
            if (pressNode is not null) Send<IPointerDownHandler>(pressNode, static (h, e) => h.OnPointerDown(e));
        }
        else if (pressActive && input.PointerHeld)
        {
            Fill(now);
            if (!dragging && dragNode is not null && Vector2.Distance(pos, pressPosition) >= DragThreshold)
            {
                dragging = true;
                if (pressNode is not null && !ReferenceEquals(pressNode, dragNode))
                {
                    Send<IPointerUpHandler>(pressNode, static (h, e) => h.OnPointerUp(e));
                    pressNode = null;
                }
                Fill(now);
                Send<IBeginDragHandler>(dragNode, static (h, e) => h.OnBeginDrag(e));
                Send<IDragHandler>(dragNode, static (h, e) => h.OnDrag(e));
            }
            else if (dragging && dragNode is not null && ev.Delta != Vector2.Zero)
            {
                Send<IDragHandler>(dragNode, static (h, e) => h.OnDrag(e));
            }
        }
        else if (pressActive && !input.PointerHeld)
        {
            Fill(now);
            var pressed = pressNode;
            if (pressed is not null)
            {
                Send<IPointerUpHandler>(pressed, static (h, e) => h.OnPointerUp(e));
                var click = FindUp(top?.Node, Handler.Click);
                if (ReferenceEquals(click, pressed)) Send<IPointerClickHandler>(pressed, static (h, e) => h.OnPointerClick(e));
            }
            if (dragging && dragNode is not null) Send<IEndDragHandler>(dragNode, static (h, e) => h.OnEndDrag(e));
            pressActive = dragging = false;
            pressNode = dragNode = null;
            pressCanvas = null;
        }
    }

    private void Fill(double now)
    {
        ev.PressPosition = pressPosition;
        ev.HeldTime = (float)(now - pressTime);
        ev.PressNode = pressNode;
        ev.DragNode = dragging ? dragNode : null;
        ev.Dragging = dragging;
        ev.Canvas = pressCanvas;
    }

    [Flags]
    private enum Handler
    {
        Press = 1,
        Click = 2,
        Drag = 4,
        Hover = 8,
    }

    private static bool Handles(Component c, Handler kind) => kind switch
    {
        Handler.Press => c is IPointerDownHandler or IPointerClickHandler,
        Handler.Click => c is IPointerClickHandler,
        Handler.Drag => c is IDragHandler or IBeginDragHandler or IEndDragHandler,
        _ => c is IPointerEnterHandler or IPointerExitHandler,
    };

    private static SceneNode? FindUp(SceneNode? from, Handler kind)
    {
        for (var n = from; n is not null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsLive && Handles(c, kind)) return n;
            }
            if (n.GetComponent<Canvas>() is { IsRoot: true }) break;
        }
        return null;
    }

    private void Send<T>(SceneNode node, Action<T, PointerEvent> call) where T : class
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsLive) continue;
            try
            {
                call(h, ev);
            }
            catch (Exception e)
            {
                World.Logger.Error($"{comps[i].GetType().Name} on {node.Name} failed handling the pointer: {e}");
            }
        }
    }

    // ---------------------------------------------------------------- walking

    private bool Hits(Graphic g, in UiDrawItem item, Vector2 screen)
    {
        if (!g.IsPointerTarget) return false;
        if (item.Clipped && !item.Clip.Contains(screen)) return false;
        return LocalToScreen(g.RectTransform, item.Canvas).TryInvert(screen, out var local) && g.HitsLocal(local);
    }

    private void Walk(SceneNode n, Canvas canvas, bool clipped, UiRect clip, List<UiDrawItem> into)
    {
        if (!n.ActiveInHierarchy) return;
        var rt = n.GetComponent<RectTransform>();
        rt?.Sync();
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is DropShadow { IsLive: true } s) into.Add(new UiDrawItem(s, canvas, clipped, clip));
        }
        bool masks = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic { IsLive: true } g) into.Add(new UiDrawItem(g, canvas, clipped, clip));
            else if (c is RectMask { IsLive: true } or ScrollView { IsLive: true }) masks = true;
        }
        if (n.Layer is Layers.UI or Layers.UIObj)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is MeshRenderer { IsLive: true, visible: true, mesh: { } mesh } r && mesh.Vertices.Length > 0 &&
                    ModelRect(r, mesh, canvas, clipped, clip, out var screen))
                {
                    into.Add(new UiDrawItem(r, canvas, clipped, clip, screen));
                }
            }
        }
        if (masks && rt is not null)
        {
            var r = ScreenRect(rt, canvas);
            clip = clipped ? UiRect.Intersect(clip, r) : r;
            clipped = true;
        }
        var children = n.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], canvas, clipped, clip, into);
    }

    // The screen rectangle of a model's box, and whether any of it shows on the screen and inside its clip.
    private bool ModelRect(MeshRenderer r, Mesh mesh, Canvas canvas, bool clipped, UiRect clip, out UiRect screen)
    {
        var b = mesh.Bounds.Transform(r.Node.LocalToWorld);
        Vector2 min, max;
        if (canvas.EffectiveCamera is null)
        {
            min = new Vector2(b.Min.X, b.Min.Y);
            max = new Vector2(b.Max.X, b.Max.Y);
        }
        else
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            var lo = b.Min;
            var hi = b.Max;
            for (int k = 0; k < 8; k++)
            {
                var p = canvas.WorldToScreen(new Vector3((k & 1) == 0 ? lo.X : hi.X, (k & 2) == 0 ? lo.Y : hi.Y, (k & 4) == 0 ? lo.Z : hi.Z));
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }
        screen = UiRect.FromMinMax(min, max);
        var s = World.ScreenSize;
        if (max.X < 0 || max.Y < 0 || min.X > s.X || min.Y > s.Y) return false;
        return !clipped || (max.X >= clip.X && min.X <= clip.XMax && max.Y >= clip.Y && min.Y <= clip.YMax);
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, and the list is nearly always sorted already.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ga = a.mode == CanvasMode.Overlay ? 1 : 0, gb = b.mode == CanvasMode.Overlay ? 1 : 0;
        return ga != gb ? ga.CompareTo(gb) : a.sortingOrder.CompareTo(b.sortingOrder);
    }

}
