using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>The platform services the host put into the engine, as the game uses them.</summary>
public static class GameServices
{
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
