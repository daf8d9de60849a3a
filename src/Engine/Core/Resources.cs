namespace JunctionDash.Engine;

/// <summary>Data assets loaded by name, built on first use and then shared.</summary>
public sealed class Resources
{
    private readonly Dictionary<string, Func<object>> loaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> loaded = new(StringComparer.Ordinal);

    public void Register(string name, Func<object> loader)
    {
        loaders[name] = loader;
        loaded.Remove(name);
    }

    public bool Has(string name) => loaders.ContainsKey(name) || loaded.ContainsKey(name);

    /// <summary>
    /// Loads <paramref name="names"/> through <paramref name="shared"/>: the first world to load one builds it with
    /// its registered loader, later worlds get that same asset. Names without a loader are left alone.
    /// </summary>
    public void ShareFrom(SharedAssets shared, IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(shared);
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (!loaders.TryGetValue(name, out var own)) continue;
            loaders[name] = () => shared.GetOrBuild(name, own);
            loaded.Remove(name);
        }
    }

    /// <summary>The asset of that name, or null when none is registered or it has another type.</summary>
    public T? Load<T>(string name) where T : class
    {
        if (!loaded.TryGetValue(name, out var asset))
        {
            if (!loaders.TryGetValue(name, out var loader)) return null;
            asset = loader();
            loaded[name] = asset;
        }
        return asset as T;
    }
}
