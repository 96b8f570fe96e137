namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// The first rewarded-video network's shared video service. Its events come on the main thread, from the moment a
/// video has loaded (or failed to) to the moment its screen closes.
/// </summary>
public interface IRewardBasedVideoAd
{
    event EventHandler<EventArgs>? OnAdLoaded;

    event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    event EventHandler<EventArgs>? OnAdOpening;

    event EventHandler<EventArgs>? OnAdStarted;

    event EventHandler<EventArgs>? OnAdClosed;

    event EventHandler<Reward>? OnAdRewarded;

    event EventHandler<EventArgs>? OnAdLeavingApplication;

    bool IsLoaded();

    /// <summary>Plays the loaded video; without one it does nothing.</summary>
    void Show();
}
