using JunctionDash.Engine;

namespace JunctionDash.Game.Tests.Services;

/// <summary>A desktop that keeps what it was asked to show.</summary>
internal sealed class RecordingNotifier : IDesktopNotifier
{
    public List<(string Title, string Body)> Shown { get; } = new();

    public void Show(string title, string body) => Shown.Add((title, body));
}
