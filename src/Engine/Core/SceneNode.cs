using System.Numerics;

namespace JunctionDash.Engine;

/// <summary>
/// One node of the scene graph: a transform (local pose, cached world pose), a parent and ordered children,
/// a tag, a layer, an active flag and components. Nodes of a <see cref="NodeTemplate"/> never run.
/// A destroyed node reads as missing through <see cref="IsDestroyed"/> and every lookup skips it; it stays in
/// its parent's child list until the end of the frame, because builders address children by index.
/// </summary>
public sealed class SceneNode
{
    private static readonly List<SceneNode> noChildren = new();

    private readonly List<Component> components = new(2);
    private List<SceneNode>? children;
    private SceneNode? parent;
    private string tag = "Untagged";
    private int layer;
    private bool activeSelf = true;
    private bool activeInHierarchy;

    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    private bool worldDirty = true;
    private Matrix4x4 worldMatrix;
    private Quaternion worldRotation;

    /// <summary>Creates a node at the root of the current world's scene.</summary>
    public SceneNode(string name = "Node")
        : this(name, World.Current, template: false)
    {
    }

    internal SceneNode(string name, World? world, bool template)
    {
        Name = name;
        World = world;
        IsTemplate = template;
        if (!template)
        {
            if (world is null) throw new InvalidOperationException("a scene node needs a world");
            activeInHierarchy = true;
            world.AddRoot(this);
        }
    }

    public string Name { get; set; }

    /// <summary>The world the node lives in; null for template nodes.</summary>
    public World? World { get; private set; }

    public bool IsTemplate { get; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Changes with every change of this node's world transform (its own or an ancestor's).</summary>
    public int TransformVersion { get; private set; }

    /// <summary>
    /// How many live physics components (bodies, colliders) sit on this node: while any do, every change of
    /// <see cref="TransformVersion"/> lists the node in <see cref="World.PhysicsMoves"/>, so the physics looks at
    /// what moved instead of at everything.
    /// </summary>
    internal int PhysicsWatchers;

    /// <summary>
    /// Changes whenever a node or a component is made, re-parented, destroyed or leaves its parent anywhere in this
    /// node's subtree, the node itself included: <see cref="World.HierarchyVersion"/> for one branch, so a cache of
    /// what lies below a node survives changes elsewhere.
    /// </summary>
    public int SubtreeVersion { get; private set; }

    internal static void SubtreeChanged(SceneNode? node)
    {
        if (node is null) return;
        int v = World.NextTransformVersion();
        for (var n = node; n is not null; n = n.parent) n.SubtreeVersion = v;
    }

    /// <summary>Listed in <see cref="World.PhysicsMoves"/> and not yet taken from it.</summary>
    internal bool PhysicsMoveListed;

    public bool SurvivesSceneLoads { get; private set; }

    public string Tag
    {
        get => tag;
        set => tag = value ?? "Untagged";
    }

    public bool CompareTag(string t) => tag == t;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value));
            if (layer == value) return;
            layer = value;
            World?.NotifyLayerChanged(this);
        }
    }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => activeInHierarchy && !IsDestroyed;

    public SceneNode? Parent => parent;

    public SceneNode Root
    {
        get
        {
            var n = this;
            while (n.parent is not null) n = n.parent;
            return n;
        }
    }

    /// <summary>Children in order, including ones destroyed this frame.</summary>
    public IReadOnlyList<SceneNode> Children => children ?? noChildren;

    public int ChildCount => children?.Count ?? 0;

    public SceneNode GetChild(int index) =>
        children is not null && index >= 0 && index < children.Count
            ? children[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"{Name} has no child {index}");

    public IReadOnlyList<Component> Components => components;

    // ---------------------------------------------------------------- transform

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            Invalidate();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            Invalidate();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            Invalidate();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.FromQuaternion(localRotation);
        set => LocalRotation = Euler.ToQuaternion(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get
        {
            Refresh();
            return worldMatrix.Translation;
        }
        set
        {
            if (parent is null)
            {
                LocalPosition = value;
                return;
            }
            Matrix4x4.Invert(parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        set
        {
            LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * Quaternion.Normalize(value);
        }
    }

    public Vector3 EulerAngles
    {
        get => Euler.FromQuaternion(Rotation);
        set => Rotation = Euler.ToQuaternion(value);
    }

    /// <summary>The world scale, ignoring any skew that rotated non-uniform parents introduce.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves the node by <paramref name="delta"/> in world space, or along its own axes.</summary>
    public void Translate(Vector3 delta, bool selfSpace = false) =>
        Position += selfSpace ? Vector3.Transform(delta, Rotation) : delta;

    /// <summary>Turns the node by Euler degrees about its own axes (or the world's).</summary>
    public void Rotate(Vector3 eulerDegrees, bool selfSpace = true)
    {
        var q = Euler.ToQuaternion(eulerDegrees);
        if (selfSpace) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    private void Refresh()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) *
                    Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            worldMatrix = local;
            worldRotation = localRotation;
        }
        else
        {
            worldMatrix = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
    }

    private void Invalidate()
    {
        // A node that is already dirty has dirty descendants and a version newer than anyone has read.
        if (worldDirty && TransformVersion != 0) return;
        MarkDirty(this);
    }

    private static void MarkDirty(SceneNode n)
    {
        n.worldDirty = true;
        n.NewTransformVersion();
        if (n.children is null) return;
        foreach (var c in n.children)
        {
            if (!c.worldDirty) MarkDirty(c);
            else c.NewTransformVersion();
        }
    }

    private void NewTransformVersion()
    {
        TransformVersion = World.NextTransformVersion();
        if (PhysicsWatchers > 0 && !PhysicsMoveListed && World is { } world)
        {
            PhysicsMoveListed = true;
            world.PhysicsMoves.Add(this);
        }
    }

    // ---------------------------------------------------------------- hierarchy

    /// <summary>
    /// Re-parents the node (null: to the scene root). With <paramref name="keepWorldPose"/> the node keeps its
    /// world position, rotation and (approximately) scale; otherwise its local pose is kept.
    /// </summary>
    public void SetParent(SceneNode? newParent, bool keepWorldPose = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        if (newParent is not null)
        {
            if (newParent.IsTemplate != IsTemplate) throw new InvalidOperationException("cannot mix template and scene nodes");
            for (var a = newParent; a is not null; a = a.parent)
                if (ReferenceEquals(a, this)) throw new InvalidOperationException($"{Name} cannot be its own ancestor");
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorldPose)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        if (parent is not null) parent.children!.Remove(this);
        else World?.RemoveRoot(this);
        SubtreeChanged(parent);
        parent = newParent;
        if (newParent is not null) (newParent.children ??= new List<SceneNode>()).Add(this);
        else World?.AddRoot(this);
        SubtreeChanged(this);
        World?.HierarchyChanged();
        if (keepWorldPose)
        {
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            MarkDirty(this);
            Rotation = wr;
            Position = wp;
        }
        else
        {
            MarkDirty(this);
        }
        if (!IsTemplate) UpdateActiveInHierarchy();
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    public int GetSiblingIndex() => parent?.children?.IndexOf(this) ?? World?.RootIndex(this) ?? 0;

    /// <summary>A new child node, at the local origin.</summary>
    public SceneNode CreateChild(string name)
    {
        var child = IsTemplate ? new SceneNode(name, null, template: true) : new SceneNode(name, World, template: false);
        child.SetParent(this, keepWorldPose: false);
        return child;
    }

    /// <summary>A live child by name (one level), or a path of names separated by '/'.</summary>
    public SceneNode? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/'))
        {
            SceneNode? next = null;
            if (node.children is not null)
            {
                foreach (var c in node.children)
                {
                    if (!c.IsDestroyed && c.Name == part)
                    {
                        next = c;
                        break;
                    }
                }
            }
            if (next is null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of the subtree (this node included) for a live node with that name.</summary>
    public SceneNode? FindDeep(string name)
    {
        if (!IsDestroyed && Name == name) return this;
        if (children is null) return null;
        foreach (var c in children)
        {
            var f = c.FindDeep(name);
            if (f is not null) return f;
        }
        return null;
    }

    // ---------------------------------------------------------------- activation

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        activeSelf = value;
        if (!IsTemplate) UpdateActiveInHierarchy();
    }

    internal void UpdateActiveInHierarchy()
    {
        bool now = activeSelf && !IsDestroyed && (parent is null || parent.activeInHierarchy);
        if (now == activeInHierarchy) return;
        activeInHierarchy = now;
        // Components of this node change first, then the children, in order: parents see their subtree
        // switch after themselves, as they expect.
        for (int i = 0; i < components.Count; i++) components[i].RefreshLive();
        if (children is null) return;
        for (int i = 0; i < children.Count; i++) children[i].UpdateActiveInHierarchy();
    }

    // ---------------------------------------------------------------- components

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        c.Attach(this);
        components.Add(c);
        if (!IsTemplate) World!.ComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this node or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsTemplate && !ActiveInHierarchy)) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        if (children is null) return null;
        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (IsDestroyed || (!includeInactive && !IsTemplate && !ActiveInHierarchy)) return;
        GetComponents(into);
        if (children is null) return;
        foreach (var c in children) c.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n.parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        SubtreeChanged(this);
        World?.HierarchyChanged();
    }

    // ---------------------------------------------------------------- lifetime

    /// <summary>
    /// Marks the node and its subtree destroyed: at once they leave passes, physics, lookups and drawing
    /// (OnDisabled, then OnDestroyed); the node leaves its parent's child list at the end of the frame.
    /// </summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        if (IsTemplate)
        {
            IsDestroyed = true;
            return;
        }
        var all = new List<SceneNode>();
        Collect(this, all);
        foreach (var n in all)
        {
            n.IsDestroyed = true;
            n.activeInHierarchy = false;
        }
        foreach (var n in all)
            for (int i = 0; i < n.components.Count; i++) n.components[i].RefreshLive();
        foreach (var n in all)
            for (int i = n.components.Count - 1; i >= 0; i--) n.components[i].MarkDestroyed();
        World!.NodeDestroyed(this);
    }

    private static void Collect(SceneNode n, List<SceneNode> into)
    {
        into.Add(n);
        if (n.children is null) return;
        foreach (var c in n.children)
            if (!c.IsDestroyed) Collect(c, into);
    }

    /// <summary>Called at the end of the frame for destroyed nodes.</summary>
    internal void Detach()
    {
        if (parent is not null)
        {
            parent.children?.Remove(this);
            SubtreeChanged(parent);
            parent = null;
            World?.HierarchyChanged();
        }
        else
        {
            World?.RemoveRoot(this);
        }
    }

    /// <summary>Marks the node (moved to the root if needed) to survive scene loads.</summary>
    public void MarkSurviveSceneLoads()
    {
        if (parent is not null) SetParent(null, keepWorldPose: true);
        SurvivesSceneLoads = true;
    }

    internal void CopyStateFrom(SceneNode source)
    {
        tag = source.tag;
        layer = source.layer;
        activeSelf = source.activeSelf;
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty(this);
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
