using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Game;

/// <summary>
/// Plays a replay without a window, frames stepped as fast as the machine allows, to its own end: what a games
/// server does with a submitted run before its score counts. Each call has an engine of its own, so several threads
/// may play at once.
/// </summary>
public static class HeadlessReplay
{
    // Frames the game needs before the stage's first frame (intro, the stage load), and a margin past the recorded end.
    private const int FramesAround = 600;

    /// <summary>How the replay came out; none if it never settled within its recorded length.</summary>
    /// <param name="dataFolder">A profile folder of the caller's own; a replay changes nothing in it, so it may be reused.</param>
    public static RunSummary? Play(string assetsRoot, string dataFolder, Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        using var log = new Log(TextWriter.Null, null);
        var engine = GameLaunch.CreateEngine(assetsRoot, new DataFolders(dataFolder), new StartRequest { KeepReplays = false }, log, replay.Seed, headless: true);
        try
        {
            engine.Rendering.BlendsSteps = false;
            engine.Services.Add(replay);
            var director = GameLaunch.Start(engine, quitWhenSettled: false);
            var budget = (long)replay.Frames + FramesAround;
            for (var frame = 0L; frame < budget && director.Summary == null; frame++)
            {
                engine.Step(SimulationHost.SixtyHertz);
            }

            return director.Summary;
        }
        finally
        {
            engine.Dispose();
        }
    }
}
