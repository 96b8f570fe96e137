using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Services.Ads;

namespace Tumblefoot.Game;

/// <summary>
/// The banner at the top of the screen and an interstitial kept loaded, in any scene that carries this component.
/// Both belong to the scene: they go when it goes.
/// </summary>
public sealed class AdMobManager : Behaviour
{
    private const string DefaultBannerId = "tumblefoot-house-banner";
    private const string DefaultInterstitialId = "tumblefoot-house-interstitial";

    /// <summary>Ad unit identifiers, settings of the build.</summary>
    [Runtime]
    public string android_banner_id = "";

    [Runtime]
    public string android_interstitial_id = "";

    [Runtime]
    public IBannerView? bannerView;

    [Runtime]
    public IInterstitialAd? interstitialAd;

    public void RequestBannerAd()
    {
        bannerView = Engine.DisplayAds().CreateBannerView(android_banner_id, AdSize.SmartBanner, AdPosition.Top);
        bannerView.LoadAd(AdRequest.Default);
    }

    public void ShowBannerAd() => bannerView?.Show();

    /// <summary>Shows the loaded interstitial; without one, only starts loading a fresh one.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded())
        {
            interstitialAd.Show();
        }
        else
        {
            RequestInterstitialAd();
        }
    }

    public void HandleOnInterstitialAdClosed(object? sender, EventArgs args)
    {
        Log.Info("HandleOnInterstitialAdClosed\u00a0event\u00a0received.");
        interstitialAd?.Destroy();
        RequestInterstitialAd();
    }

    protected override void Start()
    {
        var ads = Engine.Settings().Section(AdSettings.SectionName);
        android_banner_id = ads.GetString("android_banner_id", DefaultBannerId);
        android_interstitial_id = ads.GetString("android_interstitial_id", DefaultInterstitialId);
        RequestBannerAd();
        RequestInterstitialAd();
        ShowBannerAd();
    }

    // A banner left behind would stay over the next scene, and each return to this one would add another.
    protected override void OnDestroy()
    {
        bannerView?.Destroy();
        bannerView = null;
        ReleaseInterstitial();
    }

    private void RequestInterstitialAd()
    {
        ReleaseInterstitial();
        interstitialAd = Engine.DisplayAds().CreateInterstitialAd(android_interstitial_id);
        interstitialAd.LoadAd(AdRequest.Default);
        interstitialAd.OnAdClosed += HandleOnInterstitialAdClosed;
    }

    // One that is replaced before it was shown is given back to the network, not left loading.
    private void ReleaseInterstitial()
    {
        if (interstitialAd != null)
        {
            interstitialAd.OnAdClosed -= HandleOnInterstitialAdClosed;
            interstitialAd.Destroy();
            interstitialAd = null;
        }
    }
}
