using System.Reflection;
using JunctionDash.Engine;
using JunctionDash.Engine.Physics;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Tests.Architecture;

/// <summary>
/// The layers keep their libraries to themselves: nothing a caller can see in the engine, its physics layer or
/// the game names a type of the window library or the physics library, and the engine names no game type.
/// The window host is the one assembly allowed to show its drawing library.
/// </summary>
public class PublicSurfaceTests
{
    private static readonly string[] LibraryNamespaces = ["Raylib_cs", "Jitter2"];

    public static TheoryData<string> Layers() => new(Assembly(typeof(World)).GetName().Name!,
        Assembly(typeof(PhysicsWorld)).GetName().Name!, Assembly(typeof(SaveSystem)).GetName().Name!);

    [Theory]
    [MemberData(nameof(Layers))]
    public void PublicSignatures_NameNoLibraryType_AndTheEngineNoGameType(string assemblyName)
    {
        var assembly = AppDomain.CurrentDomain.GetAssemblies().Single(a => a.GetName().Name == assemblyName);
        var gameAssemblies = new HashSet<Assembly> { Assembly(typeof(SaveSystem)), Assembly(typeof(JunctionDash.App.CommandLine)) };
        bool engine = !gameAssemblies.Contains(assembly);

        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetExportedTypes())
        {
            foreach (var (where, named) in Signatures(type))
            {
                foreach (var t in Named(named))
                {
                    if (LibraryNamespaces.Any(ns => t.Namespace == ns || t.Namespace?.StartsWith(ns + ".", StringComparison.Ordinal) == true))
                        found.Add($"{type.FullName}.{where} names {t.FullName}");
                    else if (engine && gameAssemblies.Contains(t.Assembly))
                        found.Add($"{type.FullName}.{where} names the game's {t.FullName}");
                }
            }
        }

        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void Walker_SeesTheTypesASignatureNames()
    {
        // The check is only as good as its walk: a generic argument inside an array inside a by-ref parameter counts.
        var m = typeof(Sample).GetMethod(nameof(Sample.Take))!;
        var named = m.GetParameters().SelectMany(p => Named(p.ParameterType)).ToHashSet();

        Assert.Contains(typeof(Uri), named);
        Assert.Contains(typeof(Version), named);
        Assert.Contains(typeof(List<>), named);
        Assert.Contains(typeof(int), named);
    }

    private static Assembly Assembly(Type t) => t.Assembly;

    private static readonly BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static bool Visible(MethodBase? m) => m is not null && (m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly);

    /// <summary>Every type the type's visible surface writes down, with where it is written.</summary>
    private static IEnumerable<(string Where, Type Named)> Signatures(Type type)
    {
        if (type.BaseType is { } b) yield return ("base", b);
        foreach (var i in type.GetInterfaces()) yield return ("interface", i);
        if (type.IsGenericTypeDefinition)
            foreach (var g in type.GetGenericArguments())
                foreach (var c in g.GetGenericParameterConstraints()) yield return ($"<{g.Name}>", c);
        foreach (var f in type.GetFields(All))
            if (f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly) yield return (f.Name, f.FieldType);
        foreach (var p in type.GetProperties(All))
        {
            if (!Visible(p.GetMethod) && !Visible(p.SetMethod)) continue;
            yield return (p.Name, p.PropertyType);
            foreach (var ip in p.GetIndexParameters()) yield return (p.Name, ip.ParameterType);
        }
        foreach (var e in type.GetEvents(All))
            if (Visible(e.AddMethod)) yield return (e.Name, e.EventHandlerType!);
        foreach (var c in type.GetConstructors(All))
        {
            if (!Visible(c)) continue;
            foreach (var p in c.GetParameters()) yield return (".ctor", p.ParameterType);
        }
        foreach (var m in type.GetMethods(All))
        {
            if (!Visible(m)) continue;
            yield return (m.Name, m.ReturnType);
            foreach (var p in m.GetParameters()) yield return (m.Name, p.ParameterType);
            if (m.IsGenericMethodDefinition)
                foreach (var g in m.GetGenericArguments())
                    foreach (var c in g.GetGenericParameterConstraints()) yield return (m.Name, c);
        }
    }

    /// <summary>The type and every type inside it: element types of arrays, pointers and by-refs, generic arguments.</summary>
    private static IEnumerable<Type> Named(Type t)
    {
        if (t.IsGenericParameter) yield break;
        if (t.HasElementType)
        {
            foreach (var e in Named(t.GetElementType()!)) yield return e;
            yield break;
        }
        yield return t.IsGenericType ? t.GetGenericTypeDefinition() : t;
        if (!t.IsGenericType) yield break;
        foreach (var a in t.GetGenericArguments())
            foreach (var e in Named(a)) yield return e;
    }

    public static class Sample
    {
        public static void Take(ref List<Dictionary<Uri, Version>>[] nested, int plain)
        {
        }
    }
}
