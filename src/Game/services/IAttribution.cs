namespace JunctionDash.Game.Services;

/// <summary>The install-attribution service.</summary>
public interface IAttribution
{
    void Start(AttributionConfig config);

    /// <summary>Session ends and starts, reported by the attribution node when the application pauses and resumes.</summary>
    void OnPause();

    void OnResume();
}
