using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>
/// Plays replays without a window, frames stepped as fast as the machine allows, each to its own end: what a games
/// server does with a submitted run before its score counts. One player keeps its engine from replay to replay (a
/// replay starts from its own clock and seed, whatever the engine played before), so a worker pays for the engine and
/// the game's start once; each thread needs a player of its own.
/// </summary>
public sealed class HeadlessReplay : IDisposable
{
    // Frames the game needs before its state exists, and a margin past a replay's recorded end.
    private const int FramesAround = 600;

    private readonly Log log = new(TextWriter.Null, null);
    private readonly Engine engine;
    private readonly LaunchDirector director;
    private readonly RunTape tape;
    private bool ranOut;

    /// <param name="dataFolder">A profile folder of the caller's own; replays change nothing in it.</param>
    public HeadlessReplay(string assetsRoot, string dataFolder)
    {
        engine = GameLaunch.CreateEngine(assetsRoot, new DataFolders(dataFolder), new StartRequest { KeepReplays = false }, log, 1, headless: true);
        engine.Rendering.BlendsSteps = false;
        director = GameLaunch.Start(engine, quitWhenSettled: false);
        tape = RunTape.Of(engine)!;
        tape.RanOut += () => ranOut = true;
        for (var frame = 0; frame < FramesAround && engine.TryGameState() == null; frame++)
        {
            engine.Step(SimulationHost.SixtyHertz);
        }
    }

    /// <summary>One replay with an engine of its own.</summary>
    public static RunSummary? Play(string assetsRoot, string dataFolder, Replay replay)
    {
        using var player = new HeadlessReplay(assetsRoot, dataFolder);
        return player.Play(replay);
    }

    /// <summary>How the replay came out; none if it never settled within its recorded length.</summary>
    public RunSummary? Play(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        var before = director.Summary;
        ranOut = false;
        tape.Play(replay);
        engine.Scenes.LoadScene(SceneNames.Stage);
        var budget = (long)replay.Frames + FramesAround;
        for (var frame = 0L; frame < budget && ReferenceEquals(director.Summary, before) && !ranOut; frame++)
        {
            engine.Step(SimulationHost.SixtyHertz);
        }

        return ReferenceEquals(director.Summary, before) ? null : director.Summary;
    }

    public void Dispose()
    {
        engine.Dispose();
        log.Dispose();
    }
}
