using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>Fades its image in (or out) over <see cref="duration"/> each time it is enabled; the colour stays.</summary>
public sealed class CustomFade : Component
{
    public bool fadeIn;
    public float duration;
    public Image? _image;

    protected override void OnCreated() => _image = GetComponent<Image>();

    protected override void OnEnabled()
    {
        if (_image is null) return;
        _image.color.a = fadeIn ? 0f : 1f;
        World.Tweens().Fade(_image, fadeIn ? 1f : 0f, duration);
    }
}
