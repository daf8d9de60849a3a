using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>The find-or-create walk both single-instance bases share; only their failure texts differ.</summary>
internal static class SingletonLookup
{
    /// <summary>A live instance in the loaded scene, else a new node named after the type carrying one.</summary>
    public static T? FindOrCreate<T>(Func<T?> registered, string cantFind, string cantCreate) where T : Component, new()
    {
        var world = World.CurrentOrNull;
        string name = typeof(T).Name;
        var found = world?.FindFirst<T>();
        if (found is not null) return found;
        try
        {
            if (world is null) throw new InvalidOperationException("no world");
            Log.Info(string.Format("Create singleton object: {0}", name));
            var created = new SceneNode(name).AddComponent<T>();
            return registered() ?? created;
        }
        catch (Exception)
        {
            Log.Warning(cantFind + name);
            Log.Error(cantCreate + name);
            return null;
        }
    }

    /// <summary>The created component takes the empty slot, or destroys itself (not its node) when another holds it.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = self;
            return true;
        }
        if (!ReferenceEquals(instance, self))
        {
            self.Destroy();
            return false;
        }
        return true;
    }
}
