using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Tweens;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>
/// A sliding switch: the knob (<see cref="point"/>) squashes, slides to the on or off end and springs back,
/// taking the state's colour and graphic when it lands.
/// </summary>
public sealed class ToggleAnimation : Component
{
    public float duration = 0.3f;
    public Vector2 scale = new(1.2f, 0.8f);
    public Color onColor = Color.White;
    public Color offColor = Color.Gray;
    public SceneNode? graphicOn;
    public SceneNode? graphicOff;
    public SceneNode? onTarget;
    public SceneNode? offTarget;
    public SceneNode? point;
    public Toggle? _toggle;
    public Image? _image;

    protected override void OnFirstRun()
    {
        _toggle = GetComponent<Toggle>();
        _image = point?.GetComponent<Image>();
        if (_toggle is null) return;
        _toggle.onValueChanged.AddListener(Changed);
        bool on = _toggle.IsOn;
        var end = on ? onTarget : offTarget;
        if (point is not null && end is not null) point.Position = end.Position;
        Show(on);
    }

    private void Changed(bool on)
    {
        Log.Info("change value");
        var tweens = World.Tweens();
        tweens.KillTarget(Node);
        if (point is null) return;
        // A second change before the first has landed must not leave two slides fighting over the knob.
        tweens.KillTarget(point);
        var knob = point;
        var s = knob.LocalScale;
        tweens.Scale(knob, new Vector3(s.X, 1.1f, s.Z), 0.1f).OnComplete(() =>
        {
            var end = on ? onTarget : offTarget;
            if (end is not null) tweens.Move(knob, end.Position, duration);
            tweens.Scale(knob, new Vector3(scale.X, scale.Y, 0f), duration * 0.5f).OnComplete(() =>
            {
                tweens.Scale(knob, 1f, duration * 0.5f);
                Show(on);
            });
        });
    }

    private void Show(bool on)
    {
        if (_image is not null) _image.color = on ? onColor : offColor;
        graphicOn?.SetActive(on);
        graphicOff?.SetActive(!on);
    }
}
