/*
 * Finds by reflection which hooks a component type overrides and caches the answer as flags per
 * type, so later queries skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace JunctionDash.Engine;

/// <summary>Which per-frame hooks a component type overrides: only those are visited.</summary>
internal static class HookInfo
{
    [Flags]
    public enum Hooks
    {
        None = 0,
        Physics = 1,
        Frame = 2,
        Late = 4,
        Pause = 8,
    }

    private static readonly ConcurrentDictionary<Type, Hooks> cache = new();

    public static Hooks Of(Type t) => cache.GetOrAdd(t, static type =>
    {
        var h = Hooks.None;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) h |= Hooks.Physics;
        if (Overrides(type, nameof(Component.OnFrame))) h |= Hooks.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) h |= Hooks.Late;
        // Either override sets the shared flag, so a type with only OnAppResumed still gets Pause.
        if (Overrides(type, nameof(Component.OnAppPaused)) || Overrides(type, nameof(Component.OnAppResumed))) h |= Hooks.Pause;
        return h;
    });

    private static bool Overrides(Type type, string name)
    {
        // Matches only the parameterless overload and yields the most derived declaration, so an
        // override inherited from an intermediate base class counts too.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
