using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>The store kit's single-instance base: as <see cref="SingletonComponent{T}"/>, with its own failure texts.</summary>
public abstract class KitSingleton<T> : Component where T : KitSingleton<T>, new()
{
    private static T? instance;

    static KitSingleton() => GameStatics.Register(static () => instance = null);

    public static bool IsInstantiated => instance is not null && !instance.IsDestroyed;

    public static T? Instance => CreateInstance();

    public static T? CreateInstance()
    {
        if (IsInstantiated) return instance;
        var world = World.CurrentOrNull;
        string name = typeof(T).Name;
        instance = world?.FindFirst<T>();
        if (IsInstantiated) return instance;
        instance = null;
        try
        {
            if (world is null) throw new InvalidOperationException("no world");
            Log.Info(string.Format("Create singleton object: {0}", name));
            var node = new SceneNode(name);
            var created = node.AddComponent<T>();
            if (!IsInstantiated) instance = created;
        }
        catch (Exception)
        {
            Log.Warning("Can't find singleton object: " + name);
            Log.Error("Can't create singleton object: " + name);
            instance = null;
        }
        return instance;
    }

    protected override void OnCreated()
    {
        if (CheckInstance()) InitializeValidly();
    }

    protected virtual void InitializeValidly()
    {
    }

    protected bool CheckInstance()
    {
        if (!IsInstantiated)
        {
            instance = (T)this;
            return true;
        }
        if (!ReferenceEquals(instance, this))
        {
            Destroy();
            return false;
        }
        return true;
    }

    protected void DontDestroyOnLoad() => Node.MarkSurviveSceneLoads();
}
