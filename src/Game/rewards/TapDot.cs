/*
 * Makes the requested number of dots in Prepare and recolours them in UpdateState, which has
 * nothing to colour until Prepare has filled dotList.
 */
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>The dots under the skin pages: the page in view is white, the others grey.</summary>
public class TapDot : Component
{
    public static readonly Color Dimmed = new(0.5f, 0.5f, 0.5f, 1f);

    public NodeTemplate? dot;
    public List<Image> dotList = new();

    public void Prepare(int count)
    {
        if (dot is null) return;
        for (int i = 0; i < count; i++)
        {
            var node = World.Instantiate(dot, Node);
            node.SetActive(true);
            if (node.GetComponent<Image>() is { } image) dotList.Add(image);
        }
    }

    public void UpdateState(int currentIdx)
    {
        // An index outside the list leaves every dot dimmed; with three dots, index 1 gives grey,
        // white, grey.
        for (int i = 0; i < dotList.Count; i++) dotList[i].color = i == currentIdx ? Color.White : Dimmed;
    }
}
