/*
 * Implements ICloudPlayerData in memory, splitting a login into request and reply: LoginWithDevice
 * only keeps the two callbacks, and AnswerLogin, which needs a request first, later runs one of
 * them. Statistics are answered within the call.
 */
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Tests.Run;

/// <summary>A cloud service whose login reply the test releases; statistics succeed or fail as told.</summary>
internal sealed class FakeCloud : ICloudPlayerData
{
    private (Action<string> ok, Action<string> fail)? pendingLogin;

    public List<KeyValuePair<string, int>> Sent { get; } = new();

    public string? FailUpdatesWith { get; set; }

    public void LoginWithDevice(string titleId, Action<string> onSuccess, Action<string> onError) => pendingLogin = (onSuccess, onError);

    public void UpdateStatistics(IReadOnlyList<KeyValuePair<string, int>> statistics, Action onSuccess, Action<string> onError)
    {
        // Recorded before the outcome is chosen, so Sent also holds updates that were refused.
        Sent.AddRange(statistics);
        if (FailUpdatesWith is { } e) onError(e);
        else onSuccess();
    }

    public void AnswerLogin(bool success)
    {
        var (ok, fail) = pendingLogin ?? throw new InvalidOperationException("no login was asked for");
        // Cleared first, so one request gets one answer.
        pendingLogin = null;
        if (success) ok("player-1");
        else fail("device refused");
    }
}
