namespace JunctionDash.Engine;

/// <summary>Shows one notification on the desktop the game runs on (or somewhere a person can read it).</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows <paramref name="title"/> with <paramref name="body"/>; never throws.</summary>
    void Show(string title, string body);
}
