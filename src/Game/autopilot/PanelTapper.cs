using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Autopilot;

/// <summary>
/// Taps through the run's panels as a player in a hurry would: it looks for the buttons it knows by name among
/// the interface's live, visible buttons, and taps the first one in its order of preference (press over its
/// centre, release on the next frame), so the interface's own pointer events click it. A full-screen ad is
/// closed with its close button once that works. It never calls a button itself.
/// </summary>
public sealed class PanelTapper
{
    /// <summary>
    /// The button names it taps, most wanted first: offers are declined (no recovery video, no multiplier), then
    /// whatever leads on to the next level or a new try.
    /// </summary>
    public static readonly string[] DefaultButtons =
    [
        "NoThanks", "No Thanks", "Skip", "Decline", "Close",
        "Continue", "Next", "NextLevel", "Claim", "Restart", "Replay", "TapToPlay", "Play",
    ];

    /// <summary>A button must sit still this long (unscaled seconds) before it is tapped: panels grow in.</summary>
    public const float SettleTime = 0.4f;

    /// <summary>Rest after a tap before the next one.</summary>
    public const float TapPause = 0.5f;

    private readonly List<Button> buttons = new();
    private readonly Dictionary<Button, (UiRect Rect, double Since)> seen = new();
    private readonly List<Button> gone = new();
    private Phase phase;
    private Vector2 target;
    private double restUntil;
    private AdManager? ads;

    public PanelTapper(IReadOnlyList<string>? names = null) => Names = names ?? DefaultButtons;

    public IReadOnlyList<string> Names { get; }

    /// <summary>The name of the last button tapped (or "ad close").</summary>
    public string? LastTapped { get; private set; }

    public int Taps { get; private set; }

    /// <summary>A tap is under way: the pointer is the tapper's until it is released.</summary>
    public bool Busy => phase != Phase.Look;

    private enum Phase
    {
        Look,
        Press,
        Release,
    }

    /// <summary>True when it has the pointer this frame (a tap in progress).</summary>
    public bool Step(World world, ScriptedInput input)
    {
        double now = world.Time.UnscaledTimeSinceStartPrecise;
        switch (phase)
        {
            case Phase.Press:
                input.PointerPosition = target;
                input.PointerHeld = true;
                phase = Phase.Release;
                return true;
            case Phase.Release:
                input.PointerPosition = target;
                input.PointerHeld = false;
                phase = Phase.Look;
                restUntil = now + TapPause;
                return true;
        }
        if (now < restUntil) return false;
        if (FindTarget(world, now, out var at, out var name))
        {
            // Aim first with the pointer up, so the press lands where the interface will look.
            target = at;
            input.PointerHeld = false;
            input.PointerPosition = at;
            phase = Phase.Press;
            LastTapped = name;
            Taps++;
            return true;
        }
        return false;
    }

    private bool FindTarget(World world, double now, out Vector2 at, out string name)
    {
        at = default;
        name = "";
        if (AdOverlay(world) is { Current: not AdOverlayKind.None } overlay)
        {
            if (!overlay.CloseEnabled) return false;
            at = AdOverlays.CloseButton.Center(world.ScreenSize);
            name = "ad close";
            return true;
        }

        var ui = UiSystem.Find(world);
        if (ui is null) return false;
        buttons.Clear();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.IsLive) canvas.Node.GetComponentsInChildren(buttons);
        }
        int best = int.MaxValue;
        foreach (var b in buttons)
        {
            int rank = IndexOf(b.Node.Name);
            if (rank < 0 || rank >= best || !b.interactable || !b.IsLive) continue;
            if (b.Node.GetComponent<RectTransform>() is not { } rt) continue;
            var rect = UiSystem.ScreenRect(rt);
            if (rect.Width < 8 || rect.Height < 8) continue;
            if (!seen.TryGetValue(b, out var s) || !Same(s.Rect, rect))
            {
                seen[b] = (rect, now);
                continue;
            }
            if (now - s.Since < SettleTime) continue;
            var centre = rect.Center;
            // Only a button that is on top at its centre can take the tap.
            var top = ui.RaycastTop(centre, out _);
            if (top is null || !IsWithin(top.Node, b.Node)) continue;
            best = rank;
            at = centre;
            name = b.Node.Name;
        }
        Prune();
        return best != int.MaxValue;
    }

    private AdOverlays? AdOverlay(World world)
    {
        if (ads is null || ads.IsDestroyed) ads = world.FindFirst<AdManager>();
        return (ads?.Network as SimulatedAdNetwork)?.Overlays;
    }

    private void Prune()
    {
        gone.Clear();
        foreach (var b in seen.Keys)
        {
            if (b.IsDestroyed || !b.IsLive) gone.Add(b);
        }
        foreach (var b in gone) seen.Remove(b);
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    private static bool Same(UiRect a, UiRect b) =>
        Vector2.DistanceSquared(a.Center, b.Center) < 1f && MathF.Abs(a.Width - b.Width) < 1f && MathF.Abs(a.Height - b.Height) < 1f;

    private static bool IsWithin(SceneNode node, SceneNode ancestor)
    {
        for (var n = node; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor)) return true;
        }
        return false;
    }
}
