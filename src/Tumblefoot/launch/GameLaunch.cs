using System.Reflection;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>The real game in an engine: its content and components, the profile's services, the first scene.</summary>
public static class GameLaunch
{
    /// <summary>An engine holding the game, not yet started. Extra assemblies may add components (the desktop's demo).</summary>
    public static Engine CreateEngine(string assetsRoot, DataFolders folders, StartRequest request, Log log, int seed, bool headless, params Assembly[] extraComponents)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var engine = new Engine(new EngineOptions
        {
            AssetsRoot = assetsRoot,
            Seed = seed,
            Log = log,
            ComponentAssemblies = [GameAssembly.Assembly, .. extraComponents],
        });
        engine.Services.Add(folders);
        engine.Services.Add(request);
        PlatformServices.Install(engine, folders, headless);
        var tape = new RunTape(engine);
        engine.Services.Add(tape);
        var library = new ReplayLibrary(Path.Combine(folders.ProfileFolder, "replays"), () => tape.Content, log);
        engine.Services.Add(library);
        if (request.KeepReplays)
        {
            var preferences = engine.Services.Get<PreferenceStore>();
            tape.Recorded += replay =>
            {
                // Progress first: a crash while the replay is written must not cost the run its gold.
                preferences.SaveChanges();
                library.Keep(replay);
            };
        }

        return engine;
    }

    /// <summary>
    /// Loads the first scene of the build list; the launch director carries out the start request and, when asked,
    /// ends the process once the run is settled.
    /// </summary>
    public static LaunchDirector Start(Engine engine, bool quitWhenSettled)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.LoadScene(0);
        var launch = engine.CreateObject("Launch");
        engine.Scenes.DontDestroyOnLoad(launch);
        var director = launch.AddComponent<LaunchDirector>();
        director.QuitWhenSettled = quitWhenSettled;
        return director;
    }
}
