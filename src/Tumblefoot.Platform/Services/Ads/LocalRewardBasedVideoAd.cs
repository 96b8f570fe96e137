namespace Tumblefoot.Platform.Services.Ads;

/// <summary>
/// The first rewarded-video network of a desktop. Like a network with preloading, it loads a video as soon as
/// someone listens for loads, and the next one after each video closes; a failed load waits for the next listener.
/// </summary>
public sealed class LocalRewardBasedVideoAd : IRewardBasedVideoAd
{
    /// <summary>What the network says a watched video earned.</summary>
    public static readonly Reward NetworkReward = new("coins", 10);

    private readonly Engine.Engine engine;
    private readonly AdSettings settings;
    private EventHandler<EventArgs>? loaded;
    private State state;

    public LocalRewardBasedVideoAd(Engine.Engine engine, AdSettings settings)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    private enum State
    {
        Idle,
        Loading,
        Loaded,
        Showing,
    }

    public event EventHandler<EventArgs>? OnAdLoaded
    {
        add
        {
            loaded += value;
            Load();
        }

        remove => loaded -= value;
    }

    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdOpening;

    public event EventHandler<EventArgs>? OnAdStarted;

    public event EventHandler<EventArgs>? OnAdClosed;

    public event EventHandler<Reward>? OnAdRewarded;

    /// <summary>The house video has nothing to leave for, so this one never comes.</summary>
    public event EventHandler<EventArgs>? OnAdLeavingApplication
    {
        add { }
        remove { }
    }

    /// <summary>The video screen while one plays, for tests.</summary>
    public HouseVideo? Playing { get; private set; }

    public bool IsLoaded() => state == State.Loaded;

    public void Show()
    {
        if (state != State.Loaded)
        {
            engine.Log.Info("Rewarded video: nothing loaded to show");
            return;
        }

        state = State.Showing;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        Playing = HouseVideo.Play(
            engine,
            started: () => OnAdStarted?.Invoke(this, EventArgs.Empty),
            ended: () => OnAdRewarded?.Invoke(this, NetworkReward),
            closed: _ =>
            {
                Playing = null;
                state = State.Idle;
                OnAdClosed?.Invoke(this, EventArgs.Empty);
                Load();
            });
    }

    private void Load()
    {
        if (state != State.Idle)
        {
            return;
        }

        state = State.Loading;
        AdLoading.Begin(
            engine,
            settings,
            () =>
            {
                state = State.Loaded;
                loaded?.Invoke(this, EventArgs.Empty);
            },
            message =>
            {
                state = State.Idle;
                OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(message));
            });
    }
}
