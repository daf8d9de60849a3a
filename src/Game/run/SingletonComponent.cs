using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>
/// Base of the game's single-instance managers. <see cref="Instance"/> finds the live instance, or one in the
/// loaded scene, or creates a node for it; a second instance destroys itself (the component, not its node)
/// when it is created and skips its start-up. An instance destroyed with its scene counts as missing.
/// </summary>
public abstract class SingletonComponent<T> : Component where T : SingletonComponent<T>, new()
{
    private static T? instance;

    static SingletonComponent() => GameStatics.Register(static () => instance = null);

    private static bool Missing => instance is null || instance.IsDestroyed;

    public static T? Instance
    {
        get
        {
            if (!Missing) return instance;
            instance = SingletonLookup.FindOrCreate(() => Missing ? null : instance, "can't find singleton object: ", " can't create singleton object: ");
            return instance;
        }
    }

    protected override void OnCreated()
    {
        if (CheckInstance()) InitializeValidly();
    }

    /// <summary>Start-up work of the instance that won the single-instance check.</summary>
    protected virtual void InitializeValidly()
    {
    }

    protected bool CheckInstance() => SingletonLookup.Claim(ref instance, (T)this);

    protected void DontDestroyOnLoad() => Node.MarkSurviveSceneLoads();
}
