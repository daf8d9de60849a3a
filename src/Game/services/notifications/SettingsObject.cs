using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace Zelmo;

/// <summary>
/// A settings asset with one shared instance per concrete type: the one shipped under "Settings" in the
/// built-in resources, or a fresh one with default values when none is shipped.
/// </summary>
public abstract class SettingsObject<T> : DataAsset where T : SettingsObject<T>, IInitializable, new()
{
    public const string SettingsDirectory = "Settings";

    protected bool isInitialized;

    private static T? instance;

    static SettingsObject() => GameStatics.Register(() => instance = null);

    public bool IsInitialized => isInitialized;

    /// <summary>The shared instance, loaded and initialised on first use.</summary>
    public static T Instance
    {
        get
        {
            if (instance is null)
            {
                instance = Load();
                instance.Init();
            }
            return instance;
        }
    }

    public static T Load() => LoadFromResources() ?? Create();

    public static bool Exists() => LoadFromResources() is not null;

    /// <summary>The shipped asset, or null when there is none or it is of another type.</summary>
    public static T? LoadFromResources() => World.CurrentOrNull?.Resources.Load<T>(GetResourcesPath());

    public static string GetResourcesPath() => Path.Combine(SettingsDirectory, typeof(T).Name);

    public static T Create() => DataAssetCreator.CreateInstance<T>();
}
