namespace JunctionDash.Game.Services;

/// <summary>The social platform's app-events service: activations and the advertiser-id switch.</summary>
public interface ISocialPlatform
{
    bool IsInitialized { get; }

    /// <summary>Starts the service; <paramref name="onInitComplete"/> runs on the main thread on a later frame.</summary>
    void Init(Action onInitComplete);

    /// <summary>Records that the application came to the front.</summary>
    void ActivateApp();

    bool AdvertiserIdCollectionEnabled { get; set; }
}
