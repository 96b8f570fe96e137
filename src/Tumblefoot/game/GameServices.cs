using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Device;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>The platform services the host put into the engine, as the game uses them.</summary>
public static class GameServices
{
    public static PreferenceStore Preferences(this Platform.Engine.Engine engine) => engine.Services.Get<PreferenceStore>();

    public static IDeviceServices Device(this Platform.Engine.Engine engine) => engine.Services.Get<IDeviceServices>();

    public static IGamesService Games(this Platform.Engine.Engine engine) => engine.Services.Get<IGamesService>();

    /// <summary>The build settings; none set up means the built-in defaults.</summary>
    public static BuildSettings Settings(this Platform.Engine.Engine engine) =>
        engine.Services.TryGet<BuildSettings>() ?? BuildSettings.Empty(engine.Log);
}
