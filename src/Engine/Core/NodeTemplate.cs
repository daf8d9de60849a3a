namespace JunctionDash.Engine;

/// <summary>
/// A stored node tree, built by code and instantiated at run time. Its nodes never run: components on them
/// only hold the field values that every copy starts with.
/// </summary>
public sealed class NodeTemplate
{
    public NodeTemplate(string name)
    {
        Root = new SceneNode(name, null, template: true);
    }

    public SceneNode Root { get; }

    public string Name => Root.Name;

    public override string ToString() => $"template {Name}";
}
