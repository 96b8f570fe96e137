using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>The platform services the host put into the engine, as the game uses them.</summary>
public static class GameServices
{
    /// <summary>This engine's game-state object; every behaviour reaches the progress through its own engine.</summary>
    public static GlobalGameManager GameState(this Platform.Engine.Engine engine) =>
        engine.Services.TryGet<GlobalGameManager>() ?? throw new InvalidOperationException("The game-state object has not started in this engine");

    /// <summary>This engine's game-state object, or none before it started or after it ended.</summary>
    public static GlobalGameManager? TryGameState(this Platform.Engine.Engine engine) => engine.Services.TryGet<GlobalGameManager>();

    /// <summary>The games service's identifiers of this engine's build.</summary>
    public static GPGSIds Ids(this Platform.Engine.Engine engine) => engine.Services.TryGet<GPGSIds>() ?? GPGSIds.BuiltIn;

    public static PreferenceStore Preferences(this Platform.Engine.Engine engine) => engine.Services.Get<PreferenceStore>();

    public static IDeviceServices Device(this Platform.Engine.Engine engine) => engine.Services.Get<IDeviceServices>();

    public static IGamesService Games(this Platform.Engine.Engine engine) => engine.Services.Get<IGamesService>();

    /// <summary>The first rewarded-video network, whose events the game only listens to.</summary>
    public static IRewardBasedVideoAd RewardBasedVideo(this Platform.Engine.Engine engine) => engine.Services.Get<IRewardBasedVideoAd>();

    /// <summary>The second rewarded-video network, which carries every offer.</summary>
    public static IRewardedVideoNetwork RewardedVideos(this Platform.Engine.Engine engine) => engine.Services.Get<IRewardedVideoNetwork>();

    public static IDisplayAdNetwork DisplayAds(this Platform.Engine.Engine engine) => engine.Services.Get<IDisplayAdNetwork>();

    /// <summary>The build settings; none set up means the built-in defaults.</summary>
    public static BuildSettings Settings(this Platform.Engine.Engine engine) =>
        engine.Services.TryGet<BuildSettings>() ?? BuildSettings.Empty(engine.Log);
}
