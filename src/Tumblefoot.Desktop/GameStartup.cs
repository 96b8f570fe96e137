using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Game;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Desktop;

/// <summary>Turns the launch options into a running engine: log, data folders, content and the first scene.</summary>
public static class GameStartup
{
    public static Engine CreateEngine(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folders = new DataFolders(DataFolders.DefaultRoot, options.Profile);
        var log = new Log(Console.Out, options.LogFile ?? Path.Combine(folders.ProfileFolder, "tumblefoot.log"));
        var engine = new Engine(new EngineOptions
        {
            AssetsRoot = SourceTree.Assets(typeof(GameStartup).Assembly),
            Seed = options.Seed ?? Environment.TickCount,
            Log = log,
            ComponentAssemblies = [typeof(GameStartup).Assembly, GameAssembly.Assembly],
        });

        // The engine does not own a log it was given.
        engine.Exiting += log.Dispose;
        engine.Services.Add(options);
        engine.Services.Add(folders);
        engine.Services.Add(new StartRequest
        {
            Language = options.Language,
            Stage = options.Stage - 1,
            Character = options.Character,
            Autoplay = options.Autoplay,
        });
        PlatformServices.Install(engine, folders, options.Headless);
        return engine;
    }

    /// <summary>The game starts in the first scene of the build list; the launch director carries out the command line.</summary>
    public static void LoadFirstScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(0);
        var launch = engine.CreateObject("Launch");
        engine.Scenes.DontDestroyOnLoad(launch);
        launch.AddComponent<LaunchDirector>().QuitWhenSettled = engine.Services.Get<LaunchOptions>().Headless;
    }
}
