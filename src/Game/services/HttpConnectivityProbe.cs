namespace JunctionDash.Game.Services;

/// <summary>
/// The connectivity check: one HTTP GET, counted as a success on a 2xx answer. Only the headers are awaited,
/// so a large page costs nothing.
/// </summary>
public sealed class HttpConnectivityProbe : IConnectivityProbe
{
    public async Task<bool> ProbeAsync(Uri address, TimeSpan timeout)
    {
        if (GameSettings.WebAddress(address.OriginalString) is null) return false;
        try
        {
            using var client = new HttpClient { Timeout = timeout };
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or InvalidOperationException)
        {
            return false;
        }
    }
}
