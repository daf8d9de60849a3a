/*
 * The toggle is looked up on the component's own node at first run, and its change event then
 * drives the active state of go; a missing toggle or go does nothing.
 */
using System.Diagnostics.CodeAnalysis;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>Keeps <see cref="go"/> shown exactly while its toggle is on.</summary>
public sealed class ToggleNode : Component
{
    [SuppressMessage("Style", "IDE1006", Justification = "the game's name for it")]
    public Toggle? m_Toggle;
    public SceneNode? go;

    protected override void OnFirstRun()
    {
        m_Toggle = GetComponent<Toggle>();
        m_Toggle?.onValueChanged.AddListener(on => go?.SetActive(on));
    }
}
