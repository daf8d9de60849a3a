using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;

namespace JunctionDash.Game.Vehicle;

/// <summary>One coin of a burst: scatters, then curves into the coin counter.</summary>
public class EffectCoin : Component
{
    public Vector3 firstPos;

    private SceneNode? flyTo;
    private bool last;

    public void Init(SceneNode? target, bool deactive)
    {
        var tweens = World.Tweens();
        // Called again on the same coin to mark it last: the flight starts over instead of running twice.
        tweens.KillTarget(Node);
        Node.LocalPosition = Vector3.Zero;
        Node.LocalScale = Vector3.One;
        var r = World.Random.InsideUnitCircle();
        firstPos = Node.Position + new Vector3(r.X, r.Y, 0);
        if (target is null) return;
        flyTo = target;
        last = deactive;
        tweens.Move(Node, firstPos, 0.5f).SetEase(Ease.OutQuad).OnComplete(Curve);
    }

    private void Curve()
    {
        if (flyTo is null) return;
        var tweens = World.Tweens();
        tweens.Scale(Node, 0.5f, 0.5f);
        var p = Node.Position;
        var t = flyTo.Position;
        var away = p - t;
        var d = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        var m = (p + t) * 0.5f;
        var n = new Vector3(-d.Y, d.X, 0);
        int c = World.Random.Range(-1, 1);
        Span<Vector3> points = [p, m + c * n, t];
        tweens.Path(Node, points, 1f, 10, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(Land);
    }

    private void Land()
    {
        Node.SetActive(false);
        if (last) Node.Parent?.SetActive(false);
    }
}
