using JunctionDash.Engine;

namespace JunctionDash.Game.Content;

/// <summary>
/// The vehicle models the skin tables name, each built once by code. A record's <c>skin</c> field is one of
/// <see cref="Names"/>.
/// </summary>
public static class VehicleModels
{
    private static readonly Dictionary<string, Func<NodeTemplate>> Builders = BuildList();

    private static readonly Dictionary<string, NodeTemplate> Built = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<string> Names => Builders.Keys;

    private static Dictionary<string, Func<NodeTemplate>> BuildList()
    {
        var builders = new Dictionary<string, Func<NodeTemplate>>(StringComparer.Ordinal) { [PlayerModels.DefaultName] = PlayerModels.Scooter };
        foreach (var name in VehicleFleet.Names) builders[name] = () => VehicleFleet.Build(name);
        return builders;
    }

    public static bool Has(string name) => Builders.ContainsKey(name);

    /// <summary>The model of that name, built on first use and shared after.</summary>
    public static NodeTemplate Get(string name)
    {
        lock (Built)
        {
            if (!Built.TryGetValue(name, out var template))
            {
                if (!Builders.TryGetValue(name, out var build)) throw new ArgumentOutOfRangeException(nameof(name), $"no vehicle model \"{name}\"");
                Built[name] = template = build();
            }
            return template;
        }
    }
}
