namespace JunctionDash.Engine.Rendering;

/// <summary>Draws a mesh with a material at its node's world transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? ownMaterial;

    public Mesh? mesh;
    public Material? sharedMaterial;
    public bool castShadows = true;

    /// <summary>Set false to hide the renderer without disabling the node.</summary>
    public bool visible = true;

    /// <summary>Static pieces may be merged into batches by the window host.</summary>
    public bool isStatic;

    /// <summary>The renderer's own material instance, made on first use, as the game expects.</summary>
    public Material? Material
    {
        get
        {
            if (ownMaterial is null && sharedMaterial is not null)
            {
                ownMaterial = sharedMaterial.Instance();
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownMaterial = null;
        }
    }

    public Bounds WorldBounds => mesh is null ? new Bounds(Node.Position, default) : mesh.Bounds.Transform(Node.LocalToWorld);

    protected internal override void OnEnabled() => World.Renderers.Add(this);

    protected internal override void OnDisabled() => World.Renderers.Remove(this);
}
