/*
 * Builds the engine from the launch options, then starts its first scene in a separate call.
 * CreateEngine registers the options as an engine service, and LoadFirstScene reads them back from
 * there, so it needs an engine made by CreateEngine.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Desktop;

/// <summary>Turns the launch options into a running engine: log, data folders, content and the first scene.</summary>
public static class GameStartup
{
    public static Engine CreateEngine(LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var folders = new DataFolders(DataFolders.DefaultRoot, options.Profile);
        // Without an explicit log file, the log goes into the folder of the chosen profile.
        var log = new Log(Console.Out, options.LogFile ?? Path.Combine(folders.ProfileFolder, "tumblefoot.log"));
        // The stage option counts from 1 and the request from 0, so stage 1 is passed as 0.
        var request = new StartRequest
        {
            Language = options.Language,
            Stage = options.Stage - 1,
            Character = options.Character,
            Autoplay = options.Autoplay,
            HumanAutoplay = options.HumanAutoplay,
            Levels = options.Levels,
            MenuPresses = options.MenuPresses,
            GamesServer = options.GamesServer,
        };
        // Without a seed the tick count is used, so launches usually differ; pass a seed to repeat
        // one.
        var engine = GameLaunch.CreateEngine(
            SourceTree.Assets(typeof(GameStartup).Assembly), folders, request, log, options.Seed ?? Environment.TickCount, options.Headless, typeof(GameStartup).Assembly);

        // The engine does not own a log it was given.
        engine.Exiting += log.Dispose;
        engine.Services.Add(options);
        if (options.Replay != null)
        {
            engine.Services.Add(options.Replay);
        }

        return engine;
    }

    public static void LoadFirstScene(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        // A headless launch asks to quit once settled.
        _ = GameLaunch.Start(engine, quitWhenSettled: engine.Services.Get<LaunchOptions>().Headless);
    }
}
