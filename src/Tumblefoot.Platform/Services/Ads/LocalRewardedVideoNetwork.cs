namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// The second rewarded-video network of a desktop, set up with the build's placements when the services start: it
/// keeps one video of each placement loaded, loads the next after each show, and tries a failed load again later.
/// </summary>
public sealed class LocalRewardedVideoNetwork : IRewardedVideoNetwork
{
    /// <summary>Real seconds before a failed load is tried again.</summary>
    public const double RetrySeconds = 15;

    private readonly Engine.Engine engine;
    private readonly AdSettings settings;
    private readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    private bool showing;

    public LocalRewardedVideoNetwork(Engine.Engine engine, AdSettings settings)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
        foreach (var placement in settings.Placements)
        {
            if (ready.TryAdd(placement, false))
            {
                Load(placement);
            }
        }
    }

    /// <summary>The video screen while one plays, for tests.</summary>
    public HouseVideo? Playing { get; private set; }

    public bool IsReady(string placementId) => !showing && ready.TryGetValue(placementId, out var loaded) && loaded;

    public void Show(string placementId, ShowOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var callback = options.ResultCallback;
        if (!IsReady(placementId))
        {
            engine.Log.Info("Rewarded video: " + placementId + " is not ready");
            engine.MainThread.Post(() => callback?.Invoke(ShowResult.Failed));
            return;
        }

        showing = true;
        ready[placementId] = false;
        Playing = HouseVideo.Play(
            engine,
            started: null,
            ended: null,
            closed: finished =>
            {
                Playing = null;
                showing = false;
                Load(placementId);
                callback?.Invoke(finished ? ShowResult.Finished : ShowResult.Skipped);
            });
    }

    private void Load(string placement) =>
        AdLoading.Begin(
            engine,
            settings,
            () => ready[placement] = true,
            message =>
            {
                engine.Log.Info("Rewarded video: " + placement + " failed to load: " + message);
                engine.MainThread.Post(() => Load(placement), RetrySeconds);
            });
}
