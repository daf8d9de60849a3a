namespace JunctionDash.Engine.UI;

/// <summary>
/// An on/off switch: a click flips it; <see cref="onValueChanged"/> runs on every change, from a click or from
/// code, and not when the value stays. Its <see cref="graphic"/> (a check mark) is enabled exactly when on.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    public readonly ValueEvent<bool> onValueChanged = new();

    /// <summary>Shown when on, hidden when off; may be left empty.</summary>
    public Graphic? graphic;

    [Authored] private bool isOn;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the listeners (restoring a saved state quietly).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (interactable && IsLive) IsOn = !isOn;
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        ShowGraphic();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic is not null && !graphic.IsDestroyed) graphic.Enabled = isOn;
    }
}
