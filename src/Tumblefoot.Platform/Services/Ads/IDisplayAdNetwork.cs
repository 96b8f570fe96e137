namespace Tumblefoot.Platform.Services.Ads;

/// <summary>The banner and interstitial network: advertisements made for an ad unit, loaded with a request, shown and destroyed by their maker.</summary>
public interface IDisplayAdNetwork
{
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    IInterstitialAd CreateInterstitialAd(string adUnitId);
}

/// <summary>A banner: on screen once it has loaded and been shown, until destroyed.</summary>
public interface IBannerView
{
    void LoadAd(AdRequest request);

    void Show();

    void Destroy();
}

/// <summary>A full-screen advertisement, shown once after it has loaded.</summary>
public interface IInterstitialAd
{
    /// <summary>Its screen has closed; on the main thread.</summary>
    event EventHandler<EventArgs>? OnAdClosed;

    void LoadAd(AdRequest request);

    bool IsLoaded();

    void Show();

    void Destroy();
}
