using JunctionDash.Engine;

namespace JunctionDash.Game.Services;

/// <summary>The attribution service's node: it tells the service when the application pauses and resumes.</summary>
public sealed class AttributionAgent : Component
{
    public IAttribution? service;

    protected override void OnAppPaused() => service?.OnPause();

    protected override void OnAppResumed() => service?.OnResume();
}
