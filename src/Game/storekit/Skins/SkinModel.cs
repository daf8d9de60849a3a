using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace ZelmoGame.Skins;

/// <summary>
/// On the root of a skin's model. A rider is several meshes of their own colours: <see cref="meshRenderer"/> is
/// the main one, <see cref="parts"/> the others; the default look gives each its own material back, the grey look
/// covers them all.
/// </summary>
public sealed class SkinModel : Component
{
    public MeshRenderer? meshRenderer;
    public Material? materialDefault;
    public Material? materialHighlight;
    public Material? materialGreyscale;

    /// <summary>The model's other renderers with their own default materials.</summary>
    public List<(MeshRenderer Renderer, Material Default)> parts = new();

    public bool IsGreyscale => meshRenderer is not null && materialGreyscale is not null && ReferenceEquals(meshRenderer.sharedMaterial, materialGreyscale);

    public void SetMaterialDefault()
    {
        Put(materialDefault);
        foreach (var (renderer, material) in parts) renderer.sharedMaterial = material;
    }

    public void SetMaterialGreyscale()
    {
        Put(materialGreyscale);
        foreach (var (renderer, _) in parts) renderer.sharedMaterial = materialGreyscale;
    }

    public void SetMaterialHighlighted() => Put(materialHighlight);

    private void Put(Material? material)
    {
        if (meshRenderer is not null && material is not null) meshRenderer.sharedMaterial = material;
    }
}
