/*
 * A click kills the node's running tweens before punching its scale, so quick clicks restart the
 * pop instead of stacking.
 */
using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>A springy pop of the element when it is clicked.</summary>
public sealed class ButtonAnimation : Component, IPointerClickHandler
{
    public const string TweenId = "Button";

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsLive) return;
        var tweens = World.Tweens();
        // A click mid-pop finds the scale off 1; the new punch starts from full size.
        Node.LocalScale = Vector3.One;
        tweens.KillTarget(Node);
        tweens.PunchScale(Node, new Vector3(0.2f), 0.2f, 1, 1f).SetId(TweenId);
    }
}
