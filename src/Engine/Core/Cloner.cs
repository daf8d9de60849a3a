/*
 * Copies a node tree in two passes that share the maps filled along the way. CopyNode first walks
 * the source depth-first, building nodes and bare components and recording each source with its
 * copy. Clone then fills in the component fields through CopyValue, which looks nodes and
 * components up in those maps. The order matters: a field may point at a node or component that
 * comes later in the tree, and it can be redirected only once that copy exists. The reflection
 * results are cached per type across clones, while the maps belong to a single clone.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace JunctionDash.Engine;

/// <summary>
/// Deep copy of a node tree. Each component is constructed fresh (its field initialisers apply) and then
/// receives the source's public and [Authored] fields. References into the copied tree are redirected to the
/// copies; references outside stay. Arrays, lists and [Serializable] records are copied; other classes
/// (meshes, materials, data assets, templates) are shared; delegates are not copied.
/// </summary>
internal sealed class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    // Records copied field by field, or null for a shared class; attribute lookups allocate, and pools
    // instantiate all game long.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]?> recordCache = new();

    /// <summary>
    /// Keyed by identity, so a type that overrides Equals cannot make two sources share one copy.
    /// </summary>
    private readonly Dictionary<SceneNode, SceneNode> nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Component src, Component dst)> pairs = new();

    /// <summary>
    /// Runs no enable hooks itself: the copies are added to the created list in tree order, a
    /// node's components before those of its children, for the caller to carry on with.
    /// </summary>
    public static SceneNode Clone(SceneNode source, World world, List<Component> created)
    {
        var c = new Cloner();
        var root = c.CopyNode(source, world, null);
        foreach (var (src, dst) in c.pairs)
        {
            foreach (var f in Fields(src.GetType()))
            {
                f.SetValue(dst, c.CopyValue(f.GetValue(src), f.FieldType));
            }
            // The enabled flag lives in Component, where Fields stops, so it is carried over
            // separately; the silent setter skips RefreshLive, which the Enabled property would
            // call.
            dst.SetEnabledSilently(src.Enabled);
            created.Add(dst);
        }
        return root;
    }

    private SceneNode CopyNode(SceneNode src, World world, SceneNode? parent)
    {
        var n = new SceneNode(src.Name, world, template: false);
        nodes[src] = n;
        n.CopyStateFrom(src);
        if (parent is not null) n.SetParent(parent, keepWorldPose: false);
        foreach (var sc in src.Components)
        {
            // A destroyed component gets no map entry, so a copied field that refers to it keeps
            // pointing at the source object. The same holds for destroyed children below.
            if (sc.IsDestroyed) continue;
            // The parameterless constructor may be non-public.
            var dc = (Component)(Activator.CreateInstance(sc.GetType(), nonPublic: true)
                                 ?? throw new InvalidOperationException($"{sc.GetType().Name} needs a parameterless constructor"));
            components[sc] = dc;
            pairs.Add((sc, dc));
            n.AddComponent(dc);
        }
        foreach (var child in src.Children)
        {
            if (!child.IsDestroyed) CopyNode(child, world, n);
        }
        return n;
    }

    internal static FieldInfo[] Fields(Type t) => fieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Climbs class by class because reflection does not return a base class's private fields
        // from the derived type. Stopping at Component keeps engine state such as routines and
        // list slots out of the copy.
        for (var k = type; k is not null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A skipped field keeps whatever the fresh instance's constructor and initialisers
                // gave it.
                if (f.IsInitOnly || f.GetCustomAttribute<NonSerializedAttribute>() is not null) continue;
                if (!f.IsPublic && f.GetCustomAttribute<AuthoredAttribute>() is null) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (!Copyable(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>
    /// Judges the declared type of the field, not the value it holds. Arrays are not generic types,
    /// so they pass.
    /// </summary>
    private static bool Copyable(Type t)
    {
        if (t.IsGenericType && t.GetGenericTypeDefinition() != typeof(List<>) && typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(string))
            return false; // dictionaries, sets, queues: run-time state, the fresh instance keeps its own
        return true;
    }

    /// <summary>
    /// Only nodes and components are looked up in the maps; a list or record reached through two
    /// fields becomes two separate copies.
    /// </summary>
    private object? CopyValue(object? v, Type declared)
    {
        switch (v)
        {
            case null:
                return null;
            case SceneNode n:
                return nodes.TryGetValue(n, out var nn) ? nn : n;
            case Component c:
                return components.TryGetValue(c, out var cc) ? cc : c;
            case string:
                return v;
            case Array a:
            {
                var et = a.GetType().GetElementType()!;
                // Elements without references can be cloned in bulk; others go one by one so that
                // nodes and components inside are redirected.
                if (et.IsPrimitive || et.IsEnum) return a.Clone();
                var copy = Array.CreateInstance(et, a.Length);
                for (int i = 0; i < a.Length; i++) copy.SetValue(CopyValue(a.GetValue(i), et), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = v.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, et));
                return copy;
            }
            // Fields of delegate type are filtered out earlier; this catches delegates met as
            // elements or behind a broader declared type.
            case Delegate:
                return null;
        }
        var type = v.GetType();
        if (type.IsValueType) return v;
        if (RecordFields(type) is { } fields)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var f in fields) f.SetValue(copy, CopyValue(f.GetValue(v), f.FieldType));
            return copy;
        }
        return v; // shared asset
    }

    /// <summary>
    /// Unlike Fields, this takes non-public fields without [Authored], since [Serializable] opts in
    /// the whole record.
    /// </summary>
    private static FieldInfo[]? RecordFields(Type type) => recordCache.GetOrAdd(type, static t =>
    {
        if (t.GetCustomAttribute<SerializableAttribute>() is null) return null;
        var list = new List<FieldInfo>();
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.GetCustomAttribute<NonSerializedAttribute>() is not null || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
            list.Add(f);
        }
        return list.ToArray();
    });
}
