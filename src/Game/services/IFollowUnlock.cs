namespace JunctionDash.Game.Services;

/// <summary>The store's details view, as far as the follow buttons need it: it unlocks the selected skin that is paid for by following.</summary>
public interface IFollowUnlock
{
    void UnlockByFollow();
}
