namespace JunctionDash.Engine;

/// <summary>
/// Assets kept beyond one world. A process that plays many short-lived worlds one after another (a proof's job
/// plays each level in a world of its own) builds them once instead of once a world. Only for assets no world
/// changes in a way the next one could notice: a world already shares them between all its scene loads.
/// </summary>
public sealed class SharedAssets
{
    private readonly Dictionary<string, object> assets = new(StringComparer.Ordinal);

    /// <summary>How many assets have been built so far.</summary>
    public int Count
    {
        get
        {
            lock (assets) return assets.Count;
        }
    }

    internal object GetOrBuild(string name, Func<object> build)
    {
        lock (assets)
        {
            if (!assets.TryGetValue(name, out var asset))
            {
                asset = build();
                assets[name] = asset;
            }
            return asset;
        }
    }
}
