using System.Numerics;

namespace JunctionDash.Engine.UI;

/// <summary>
/// The layout of an interface element inside its parent's rectangle: anchors (fractions of the parent's rectangle),
/// a pivot (a fraction of its own), an anchored position (the pivot's offset from the anchor point, with a z) and a
/// size delta (size beyond the anchors' span). It lives on the element's scene node and writes that node's local
/// position, so tweens that move, scale or rotate the node move the element, and a node moved by anyone reads back
/// as the matching anchored position. Under an overlay canvas a node's world position is its screen position in
/// pixels; local units are canvas units.
/// </summary>
public sealed class RectTransform : Component
{
    private static int layoutEpoch = 1;

    [Authored] private Vector2 anchorMin = new(0.5f);
    [Authored] private Vector2 anchorMax = new(0.5f);
    [Authored] private Vector2 pivot = new(0.5f);
    [Authored] private Vector2 sizeDelta = new(100f, 100f);

    // Copied with the node, so a copy placed under a new parent keeps its anchored position.
    [Authored] private Vector2 anchored;
    [Authored] private Vector3 lastLocal;
    [Authored] private bool synced;

    private int sizeStamp;
    private int parentStamp;
    private Vector2 cachedSize;
    private SceneNode? cachedParentNode;
    private RectTransform? parentRect;
    private Canvas? drivingCanvas;

    /// <summary>Bumped by every change that can move or resize an element, so cached sizes know to recompute.</summary>
    internal static void Invalidate() => Interlocked.Increment(ref layoutEpoch);

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => ChangeLayout(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => ChangeLayout(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => ChangeLayout(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => ChangeLayout(ref sizeDelta, value);
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            return anchored;
        }
        set
        {
            Sync();
            anchored = value;
            Place(Node.LocalPosition.Z);
        }
    }

    /// <summary>The anchored position with the node's local z (negative z is towards the viewer).</summary>
    public Vector3 AnchoredPosition3D
    {
        get
        {
            Sync();
            return new Vector3(anchored, Node.LocalPosition.Z);
        }
        set
        {
            Sync();
            anchored = new Vector2(value.X, value.Y);
            Place(value.Z);
        }
    }

    /// <summary>The element's size in its own local units.</summary>
    public Vector2 Size
    {
        get
        {
            EnsureSize();
            return cachedSize;
        }
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>The element's rectangle in its local space: the pivot is the origin.</summary>
    public UiRect Rect
    {
        get
        {
            var s = Size;
            return new UiRect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The root canvas above (or on) this element, or null when it is not under one.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var n = Node; n is not null; n = n.Parent)
            {
                var c = n.GetComponent<Canvas>();
                if (c is not null && c.IsRoot) return c;
            }
            return null;
        }
    }

    /// <summary>Sets the size delta so the element has this size with its current anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var span = ParentSize() * (anchorMax - anchorMin);
        SizeDelta = size - span;
    }

    /// <summary>Anchors, pivot and position set together, the way builders lay an element out.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.sizeDelta = sizeDelta;
        anchored = anchoredPosition;
        Invalidate();
        Place(Node.LocalPosition.Z);
    }

    /// <summary>Stretches the element over its parent's whole rectangle, inset by <paramref name="inset"/>.</summary>
    public void FillParent(float inset = 0f) =>
        Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    /// <summary>Corners in world space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners", nameof(corners));
        var r = Rect;
        var m = Node.LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), m);
    }

    /// <summary>
    /// Brings the node's local position in line with the anchors: a node moved from outside (a tween, a
    /// re-parent that kept the world pose) keeps where it is and its anchored position follows; otherwise a
    /// change of the parent's rectangle moves the node so its anchored position stays.
    /// </summary>
    public void Sync()
    {
        if (Node is null || IsDestroyed) return;
        if (IsDrivenByCanvas(out var canvas))
        {
            canvas.SyncTransform();
            anchored = Vector2.Zero;
            lastLocal = Node.LocalPosition;
            synced = true;
            return;
        }
        var anchorPoint = AnchorPoint();
        var local = Node.LocalPosition;
        if (!synced || local != lastLocal)
        {
            anchored = new Vector2(local.X - anchorPoint.X, local.Y - anchorPoint.Y);
            lastLocal = local;
            synced = true;
            return;
        }
        var want = new Vector3(anchorPoint.X + anchored.X, anchorPoint.Y + anchored.Y, local.Z);
        if (want != local) Node.LocalPosition = want;
        lastLocal = want;
    }

    protected internal override void OnCreated() => Invalidate();

    protected internal override void OnDestroyed() => Invalidate();

    private void ChangeLayout(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        Sync();
        field = value;
        Invalidate();
        Place(Node.LocalPosition.Z);
    }

    private void Place(float z)
    {
        if (IsDrivenByCanvas(out _)) return;
        var a = AnchorPoint();
        var want = new Vector3(a.X + anchored.X, a.Y + anchored.Y, z);
        if (Node.LocalPosition != want) Node.LocalPosition = want;
        lastLocal = want;
        synced = true;
    }

    // The anchor point in the parent's local space: where the pivot sits when the anchored position is zero.
    private Vector2 AnchorPoint()
    {
        var p = ParentRect();
        return new Vector2(
            p.X + p.Width * (anchorMin.X + (anchorMax.X - anchorMin.X) * pivot.X),
            p.Y + p.Height * (anchorMin.Y + (anchorMax.Y - anchorMin.Y) * pivot.Y));
    }

    private UiRect ParentRect()
    {
        RefreshParent();
        return parentRect?.Rect ?? default;
    }

    private Vector2 ParentSize()
    {
        RefreshParent();
        return parentRect?.Size ?? Vector2.Zero;
    }

    private void RefreshParent()
    {
        var p = Node.Parent;
        int epoch = Volatile.Read(ref layoutEpoch);
        if (ReferenceEquals(p, cachedParentNode) && parentStamp == epoch) return;
        cachedParentNode = p;
        parentStamp = epoch;
        parentRect = p?.GetComponent<RectTransform>();
        drivingCanvas = null;
        var c = Node.GetComponent<Canvas>();
        if (c is not null && parentRect is null) drivingCanvas = c;
    }

    private bool IsDrivenByCanvas(out Canvas canvas)
    {
        RefreshParent();
        canvas = drivingCanvas!;
        return drivingCanvas is not null && !drivingCanvas.IsDestroyed;
    }

    private void EnsureSize()
    {
        int epoch = Volatile.Read(ref layoutEpoch);
        if (sizeStamp == epoch && ReferenceEquals(Node.Parent, cachedParentNode)) return;
        RefreshParent();
        if (drivingCanvas is not null && !drivingCanvas.IsDestroyed)
        {
            cachedSize = drivingCanvas.Size;
        }
        else
        {
            var ps = parentRect?.Size ?? Vector2.Zero;
            cachedSize = ps * (anchorMax - anchorMin) + sizeDelta;
        }
        sizeStamp = epoch;
    }
}
