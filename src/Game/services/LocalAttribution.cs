using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's stand-in for install attribution: it checks the configuration and counts sessions; nothing
/// leaves the machine. The log says that it started and in which environment, never the token.
/// </summary>
public sealed class LocalAttribution(Logger log) : IAttribution
{
    public bool Started { get; private set; }

    public AttributionConfig? Config { get; private set; }

    public int Sessions { get; private set; }

    public void Start(AttributionConfig config)
    {
        if (Started) return;
        if (config.AppToken.Length != GameSettings.AttributionTokenLength)
        {
            log.Warning("Attribution: no app token is set; attribution stays off");
            return;
        }
        Started = true;
        Config = config;
        Sessions = 1;
        if (config.LogLevel != AttributionLogLevel.Suppress) log.Info($"Attribution started ({config.Environment})");
    }

    public void OnPause()
    {
    }

    public void OnResume()
    {
        if (Started) Sessions++;
    }
}
