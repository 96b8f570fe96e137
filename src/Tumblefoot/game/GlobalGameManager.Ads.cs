using System.Globalization;
using Tumblefoot.Platform.Services.Ads;

namespace Tumblefoot.Game;

/// <summary>
/// Rewarded videos: the second network carries every offer; the first is only listened to. A video watched to
/// its end pays 10,000 gold; after the first one, the next may be offered only once a minute of game clock has
/// passed since the last was asked to show.
/// </summary>
public sealed partial class GlobalGameManager
{
    private const string RewardedPlacement = "rewardedVideo";
    private const int AdRewardGold = 10000;
    private const float AdSpacingSeconds = 60f;

    public bool IsAdReady()
    {
        if (!Engine.RewardedVideos().IsReady(RewardedPlacement))
        {
            return false;
        }

        if (adNotYetStarted)
        {
            Log.Info("not yet started");
        }

        var elapsed = Time.Time - lastAdStartedTime;
        Log.Info(elapsed.ToString(CultureInfo.InvariantCulture));
        if (!adNotYetStarted && !(elapsed > AdSpacingSeconds))
        {
            return false;
        }

        Log.Info("Ad is ready to show");
        return true;
    }

    public void ShowAd()
    {
        Engine.RewardedVideos().Show(RewardedPlacement, new ShowOptions { ResultCallback = HandleShowResult });
        lastAdStartedTime = Time.Time;
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Error("The ad failed to be shown.");
                break;
            case ShowResult.Skipped:
                Log.Info("The ad was skipped before reaching the end.");
                break;
            case ShowResult.Finished:
                Log.Info("The ad was successfully shown.");
                PayAdReward();
                adNotYetStarted = false;
                break;
        }
    }

    public void loadNewAd()
    {
    }

    public void LoadRewardBasedAd()
    {
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
        adMessagText = "Advertisement ready";
        Log.Info("Ad is ready");
        adReady = true;
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        adMessagText = "Loading failed : " + args.Message;
        Log.Info("Load failed");
        adReady = false;
    }

    public void HandleOnAdOpening(object? sender, EventArgs args)
    {
        adMessagText = "Opening advertisement";
        Log.Info("Opening ad");
    }

    public void HandleOnAdStarted(object? sender, EventArgs args)
    {
        adMessagText = "Advertisement started";
        Log.Info("Ad started");
    }

    public void HandleOnAdClosed(object? sender, EventArgs args)
    {
        adMessagText = "Advertisement closed";
        Log.Info("Ad closed");
        adReady = false;
    }

    /// <summary>The network's own reward is not used: every video pays the game's reward.</summary>
    public void HandleOnAdRewarded(object? sender, Reward args)
    {
        Log.Info("Earned reward");
        PayAdReward();
    }

    public void HandleOnAdLeavingApplication(object? sender, EventArgs args)
    {
    }

    private void SubscribeRewardedVideoEvents()
    {
        var video = Engine.RewardBasedVideo();
        rewardBasedVideo = video;
        video.OnAdLoaded += HandleOnAdLoaded;
        video.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        video.OnAdOpening += HandleOnAdOpening;
        video.OnAdStarted += HandleOnAdStarted;
        video.OnAdClosed += HandleOnAdClosed;
        video.OnAdRewarded += HandleOnAdRewarded;
        video.OnAdLeavingApplication += HandleOnAdLeavingApplication;
    }

    // Stored first, so the gold is safe before the reports and the cloud save go out.
    private void PayAdReward()
    {
        AddGold(AdRewardGold);
        UpdatePlayerPrefabs();
        ReportTotalGold();
        SaveGameData();
    }
}
