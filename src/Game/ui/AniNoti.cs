using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// The toast: a short message pops in, drifts up and fades out over 2.5 s. A new message while one shows
/// starts it again from the pop-in.
/// </summary>
public sealed class AniNoti : Component
{
    public const float PopSeconds = 0.5f;
    public const float DriftSeconds = 2.5f;
    public const float FadeOutSeconds = 2f;
    public const float DriftHeight = 100f;

    public readonly string defaultText = "Error Network!";
    public SceneNode? target;
    public Image? image;
    public Text? text;

    protected override void OnEnabled() => target?.SetActive(false);

    /// <summary>Shows <paramref name="s"/>, or "Error Network!" for the empty string.</summary>
    public void Init(string s)
    {
        if (target is null) return;
        var tweens = World.Tweens();
        target.SetActive(true);
        tweens.KillTarget(target);
        if (image is not null) tweens.KillTarget(image);
        if (text is not null)
        {
            tweens.KillTarget(text);
            text.text = string.IsNullOrEmpty(s) ? defaultText : s;
        }

        target.LocalScale = System.Numerics.Vector3.Zero;
        tweens.Scale(target, 1f, PopSeconds);
        target.LocalPosition = System.Numerics.Vector3.Zero;
        tweens.LocalMoveY(target, DriftHeight, DriftSeconds);

        if (image is not null)
        {
            var i = image;
            tweens.Fade(i, 1f, PopSeconds).OnComplete(() => tweens.Fade(i, 0f, FadeOutSeconds));
        }
        if (text is not null)
        {
            var t = text;
            var node = target;
            tweens.Fade(t, 1f, PopSeconds).OnComplete(() =>
                tweens.Fade(t, 0f, FadeOutSeconds).OnComplete(() => node.SetActive(false)));
        }
    }
}
