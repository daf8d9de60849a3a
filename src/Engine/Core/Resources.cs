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
