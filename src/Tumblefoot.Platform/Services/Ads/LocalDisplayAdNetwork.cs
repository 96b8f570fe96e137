/*
 * Hands out banners and interstitials that are drawn from the game's own art. Each advertisement
 * starts its load through AdLoading, whose callback sets a flag later, and only a loaded one can
 * appear. A banner may get Show and the end of its load in either order, and Present puts it up
 * once both have come; an interstitial ignores a Show that comes too early. Destroy marks either
 * kind as gone, and a load that lands afterwards puts nothing on screen.
 */
namespace Tumblefoot.Platform.Services.Ads;

/// <summary>The banner and interstitial network of a desktop: house advertisements that load after the configured delay, or fail as configured.</summary>
public sealed class LocalDisplayAdNetwork : IDisplayAdNetwork
{
    private readonly Engine.Engine engine;
    private readonly AdSettings settings;
    private readonly List<LocalBannerView> banners = new();

    public LocalDisplayAdNetwork(Engine.Engine engine, AdSettings settings)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>Banners made and not yet destroyed, for tests.</summary>
    public IReadOnlyList<LocalBannerView> Banners => banners;

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        // The callback takes the banner out of the list when it is destroyed. Banners exposes this
        // same list, so destroying one inside a foreach over it makes the loop throw when it moves
        // on.
        var banner = new LocalBannerView(engine, settings, adUnitId, position, gone => banners.Remove(gone));
        banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitialAd(string adUnitId) => new LocalInterstitialAd(engine, settings, adUnitId);
}

/// <summary>A house banner: its strip appears once it has loaded and been shown.</summary>
public sealed class LocalBannerView : IBannerView
{
    private readonly Engine.Engine engine;
    private readonly AdSettings settings;
    private readonly AdPosition position;
    private readonly Action<LocalBannerView> destroyed;
    private bool shown;
    private bool gone;

    // Made with the request and kept hidden, so the strip appearing later in the menu's steady time makes nothing.
    private BannerStrip? strip;

    internal LocalBannerView(Engine.Engine engine, AdSettings settings, string adUnitId, AdPosition position, Action<LocalBannerView> destroyed)
    {
        this.engine = engine;
        this.settings = settings;
        AdUnitId = adUnitId;
        this.position = position;
        this.destroyed = destroyed;
    }

    public string AdUnitId { get; }

    public bool IsLoaded { get; private set; }

    /// <summary>The strip on screen, or none.</summary>
    public BannerStrip? Strip => strip is { GameObject.ActiveSelf: true } ? strip : null;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        // A second LoadAd, say after a failure, reuses the hidden strip. After Destroy no strip is
        // made, since a repeated Destroy returns early and would not remove it.
        if (!gone && strip == null)
        {
            strip = BannerStrip.Create(engine, position);
            strip.GameObject.SetActive(false);
        }

        AdLoading.Begin(
            engine,
            settings,
            () =>
            {
                IsLoaded = true;
                Present();
            },
            message => engine.Log.Info("Banner " + AdUnitId + " failed to load: " + message));
    }

    public void Show()
    {
        shown = true;
        Present();
    }

    public void Destroy()
    {
        if (gone)
        {
            return;
        }

        gone = true;
        if (strip != null)
        {
            engine.Destroy(strip.GameObject);
            strip = null;
        }

        destroyed(this);
    }

    private void Present()
    {
        // A failed load leaves IsLoaded as it was, so after a first failure Show keeps the strip
        // hidden until a later load succeeds.
        if (!gone && shown && IsLoaded)
        {
            strip ??= BannerStrip.Create(engine, position);
            strip.GameObject.SetActive(true);
        }
    }
}

/// <summary>A house interstitial: loaded after the delay, shown once, then spent.</summary>
public sealed class LocalInterstitialAd : IInterstitialAd
{
    private readonly Engine.Engine engine;
    private readonly AdSettings settings;
    private bool loaded;
    private bool gone;

    internal LocalInterstitialAd(Engine.Engine engine, AdSettings settings, string adUnitId)
    {
        this.engine = engine;
        this.settings = settings;
        AdUnitId = adUnitId;
    }

    public event EventHandler<EventArgs>? OnAdClosed;

    public string AdUnitId { get; }

    /// <summary>The card on screen, or none.</summary>
    public InterstitialCard? Card { get; private set; }

    public bool IsDestroyed => gone;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        AdLoading.Begin(
            engine,
            settings,
            () => loaded = !gone,
            message => engine.Log.Info("Interstitial " + AdUnitId + " failed to load: " + message));
    }

    public bool IsLoaded() => loaded && !gone;

    public void Show()
    {
        // A new load may land while the card is still up. Show then does nothing and loaded stays
        // true, so that load can be shown once the card has closed.
        if (!IsLoaded() || Card != null)
        {
            return;
        }

        // Spent as it is shown: another Show needs another LoadAd.
        loaded = false;
        Card = InterstitialCard.Show(engine, () =>
        {
            // Cleared before the event, so a handler that calls Show again isn't stopped by the
            // old card.
            Card = null;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Destroy()
    {
        gone = true;
        loaded = false;
        // Remove runs no callback, so OnAdClosed isn't raised and Card has to be cleared here. A
        // second Destroy finds null and changes nothing.
        Card?.Remove();
        Card = null;
    }
}
