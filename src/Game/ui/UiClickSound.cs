using JunctionDash.Engine;
using JunctionDash.Engine.Audio;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>The click of a pressed button or switch; only a real press sounds, never a state set from code.</summary>
public sealed class UiClickSound : Component, IPointerClickHandler
{
    public AudioSource? source;
    public float volume = 0.8f;

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsLive || source is not { IsLive: true } s || s.clip is null) return;
        if (GetComponent<Selectable>() is { interactable: false }) return;
        s.PlayOneShot(s.clip, volume);
    }
}
