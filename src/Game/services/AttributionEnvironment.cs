namespace JunctionDash.Game.Services;

/// <summary>Where the attribution service files this build's installs: test builds stay out of the real numbers.</summary>
public enum AttributionEnvironment
{
    Test,
    Production,
}
