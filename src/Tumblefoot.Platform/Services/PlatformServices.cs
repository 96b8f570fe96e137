/*
 * Fills an engine's service registry at start. Build settings come first because the games service
 * and the advertising networks are configured from them. One games service is registered under
 * IGamesService, online or local, so callers need not know which they got.
 */
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Services.Ads;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services;

/// <summary>Puts the build settings, the profile's preference store, the device, the games service and the advertising networks into an engine.</summary>
public static class PlatformServices
{
    public static void Install(Engine.Engine engine, DataFolders folders, bool headless)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(folders);
        var settings = BuildSettings.Load(engine.AssetsRoot, engine.Log);
        engine.Services.Add(settings);
        var preferences = new PreferenceStore(folders.ProfileFolder, engine.Log);
        preferences.AttachTo(engine);
        engine.Services.Add(preferences);
        engine.Services.Add<IDeviceServices>(new DeviceServices(engine, headless));
        var games = GamesServiceSettings.From(settings);
        // A server named by the start request wins over the one in the build settings; with
        // neither, the local service is used. The request must already be registered when Install
        // runs, or only the settings count.
        if ((engine.Services.TryGet<StartRequest>()?.GamesServer ?? games.Server) is { } server)
        {
            var online = new OnlineGamesService(engine, folders.ProfileFolder, server);
            // Ties the online service's disposal to the engine's exit.
            engine.Exiting += online.Dispose;
            engine.Services.Add<IGamesService>(online);
        }
        else
        {
            // The local service keeps its cloud in a shared folder, apart from the profile folder
            // it is also given.
            engine.Services.Add<IGamesService>(new LocalGamesService(engine, folders.ProfileFolder, new CloudFolder(folders.SharedFolder("cloud")), games));
        }
        var ads = AdSettings.From(settings);
        engine.Services.Add(ads);
        engine.Services.Add<IRewardBasedVideoAd>(new LocalRewardBasedVideoAd(engine, ads));
        engine.Services.Add<IRewardedVideoNetwork>(new LocalRewardedVideoNetwork(engine, ads));
        engine.Services.Add<IDisplayAdNetwork>(new LocalDisplayAdNetwork(engine, ads));
    }
}
