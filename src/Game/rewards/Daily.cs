using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.UI;

namespace JunctionDash.Game.Rewards;

/// <summary>One day tile of the daily reward: its coins, its day number, or the daily vehicle's model.</summary>
public class Daily : Component
{
    public const string DayLabel = "天数 ";
    public const float ModelScale = 80f;
    public static readonly Vector3 ModelPosition = new(0, -25, -200);

    public Text? coinText;
    public Text? dayText;
    public SceneNode? target;

    private NodeTemplate? pendingModel;

    public void Init(string c, string d, SkinInfo? go)
    {
        if (dayText is not null) dayText.text = DayLabel + d;
        if (go is null)
        {
            if (coinText is not null)
            {
                coinText.Node.SetActive(true);
                coinText.text = "+" + c;
            }
            target?.SetActive(false);
            return;
        }
        coinText?.Node.SetActive(false);
        if (target is null || go.skin is not { } template) return;
        target.SetActive(true);
        // A closed reward panel builds the model when the tile first shows: most loads never open it.
        pendingModel = template;
        if (target.ActiveInHierarchy) ShowModel();
    }

    protected override void OnEnabled() => ShowModel();

    private void ShowModel()
    {
        if (target is null || pendingModel is not { } template) return;
        pendingModel = null;
        foreach (var child in target.Children)
        {
            if (!child.IsDestroyed) return;
        }
        var model = World.Instantiate(template, target);
        InterfaceModel.Adopt(model, Layers.UI);
        model.Layer = Layers.UI;
        model.LocalScale *= ModelScale;
        model.LocalPosition = ModelPosition;
        model.LocalEulerAngles = CarItem.ThumbnailEuler;
    }
}
