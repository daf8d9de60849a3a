/*
 * Holds one registered instance per derived type, filled either by a component claiming the field
 * in OnCreated or by the first read of Instance, which searches or creates on demand.
 */
using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>The store kit's single-instance base: as <see cref="SingletonComponent{T}"/>, with its own failure texts.</summary>
public abstract class KitSingleton<T> : Component where T : KitSingleton<T>, new()
{
    private static T? instance;

    /// <summary>
    /// Statics are separate for each T, so each derived kind registers its own reset.
    /// </summary>
    static KitSingleton() => GameStatics.Register(static () => instance = null);

    public static bool IsInstantiated => instance is not null && !instance.IsDestroyed;

    public static T? Instance => CreateInstance();

    public static T? CreateInstance()
    {
        if (IsInstantiated) return instance;
        instance = SingletonLookup.FindOrCreate(() => IsInstantiated ? instance : null, "Can't find singleton object: ", "Can't create singleton object: ");
        return instance;
    }

    protected override void OnCreated()
    {
        // Initialization runs only when the claim succeeds; an override of OnCreated must call the
        // base or it skips both.
        if (CheckInstance()) InitializeValidly();
    }

    protected virtual void InitializeValidly()
    {
    }

    protected bool CheckInstance() => SingletonLookup.Claim(ref instance, (T)this);

    protected void DontDestroyOnLoad() => Node.MarkSurviveSceneLoads();
}
