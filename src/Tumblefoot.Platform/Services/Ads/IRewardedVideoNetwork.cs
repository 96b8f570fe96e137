namespace Tumblefoot.Platform.Services.Ads;

/// <summary>The second rewarded-video network: videos by placement, each shown with a result callback that runs on the main thread.</summary>
public interface IRewardedVideoNetwork
{
    bool IsReady(string placementId);

    /// <summary>Plays the placement's video; the result comes when its screen closes, or as Failed at once when none is ready.</summary>
    void Show(string placementId, ShowOptions options);
}
