using JunctionDash.Engine;
using JunctionDash.Game.Rewards;

namespace ZelmoGame.ItemStore.Skins;

/// <summary>Makes tiles from two templates: one for the kit's own skins, one for the shop's vehicles.</summary>
public sealed class SkinPageItemFactory : PageItemFactory
{
    public NodeTemplate? pageItemTemplate;
    public NodeTemplate? pageCarTemplate;

    public override PageItem CreatePageItem() => Make<PageItem>(pageItemTemplate, nameof(pageItemTemplate));

    public override CarItem createCarItem() => Make<CarItem>(pageCarTemplate, nameof(pageCarTemplate));

    // Made in place, a tile under a closed garage never goes live at the root first.
    public override CarItem createCarItem(SceneNode parent) => Make<CarItem>(pageCarTemplate, nameof(pageCarTemplate), parent);

    private T Make<T>(NodeTemplate? template, string field, SceneNode? parent = null) where T : class
    {
        if (template is null) throw new InvalidOperationException($"{Node.Name}: {field} is not set");
        var node = World.Instantiate(template, parent);
        return node.GetComponent<T>() ?? throw new InvalidOperationException($"{template.Name} carries no {typeof(T).Name}");
    }
}
