using JunctionDash.Engine;

namespace JunctionDash.Game.Level;

/// <summary>
/// One pool: hands out the first instance that is not active itself, or grows by one. Users return an
/// instance by deactivating it; the pool never destroys or shrinks.
/// </summary>
public class Spawner : Component
{
    public SpawnerType SpawnerType;
    public NodeTemplate? template;
    public List<SceneNode> spawnList = new();

    public void Init(SpawnerType type, NodeTemplate targetTemplate)
    {
        SpawnerType = type;
        template = targetTemplate;
    }

    public SceneNode Spawn() => Pop();

    public virtual SceneNode Pop() => Pop(spawnList, Node, () => template ?? throw new InvalidOperationException($"pool {Node.Name} has no template"));

    /// <summary>The shared pool walk: the free instance in creation order, else a new one under <paramref name="parent"/>.</summary>
    internal static SceneNode Pop(List<SceneNode> list, SceneNode parent, Func<NodeTemplate> newTemplate)
    {
        foreach (var n in list)
        {
            if (!n.IsDestroyed && !n.ActiveSelf)
            {
                n.SetActive(true);
                return n;
            }
        }
        var created = parent.World!.Instantiate(newTemplate(), parent);
        created.SetActive(true);
        list.Add(created);
        return created;
    }
}
