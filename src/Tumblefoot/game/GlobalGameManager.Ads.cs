namespace Tumblefoot.Game;

/// <summary>Rewarded video: no advertising network is wired into this build yet, so no video is ever offered.</summary>
public sealed partial class GlobalGameManager
{
    public bool IsAdReady() => false;

    public void ShowAd()
    {
    }

    public void loadNewAd()
    {
    }

    public void LoadRewardBasedAd()
    {
    }

    private void SubscribeRewardedVideoEvents()
    {
    }
}
