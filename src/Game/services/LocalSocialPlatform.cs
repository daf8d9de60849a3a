namespace JunctionDash.Game.Services;

/// <summary>
/// The desktop's stand-in for the social platform's app events: it counts activations and keeps the
/// switch. A desktop has no advertiser id, so nothing is collected whatever the switch says.
/// </summary>
public sealed class LocalSocialPlatform(MainThreadQueue mainThread) : ISocialPlatform
{
    private bool initializing;

    public bool IsInitialized { get; private set; }

    public int Activations { get; private set; }

    public bool AdvertiserIdCollectionEnabled { get; set; }

    public void Init(Action onInitComplete)
    {
        if (initializing) return;
        initializing = true;
        mainThread.Post(() =>
        {
            IsInitialized = true;
            initializing = false;
            onInitComplete();
        });
    }

    public void ActivateApp()
    {
        if (IsInitialized) Activations++;
    }
}
