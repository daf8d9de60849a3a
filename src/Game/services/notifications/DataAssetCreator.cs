using JunctionDash.Engine;

namespace Zelmo;

/// <summary>Makes data-asset instances in memory; nothing is written to storage at run time.</summary>
public static class DataAssetCreator
{
    /// <summary>A new instance with its default values, named after its type.</summary>
    public static T CreateInstance<T>() where T : DataAsset, new() => new() { name = typeof(T).Name };

    /// <summary>A new instance, announced in the log as created at <paramref name="directoryPath"/>.</summary>
    public static T CreateAsset<T>(string directoryPath) where T : DataAsset, new()
    {
        var asset = CreateInstance<T>();
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Creating {0} asset at {1}.", asset.name, directoryPath));
        return asset;
    }
}
