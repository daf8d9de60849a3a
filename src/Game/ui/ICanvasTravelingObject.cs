using System.Numerics;

namespace JunctionDash.Game.UI;

/// <summary>Something that flies across a canvas from one anchored position to another along a bent path.</summary>
public interface ICanvasTravelingObject
{
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    ICanvasTravelingObjectDelegate? onFinished { get; set; }

    void Initialize(Vector3 startAnchoredPosition, Vector3 endAnchoredPosition, float speed, Vector3 trajectoryCurvedOffset);
}
