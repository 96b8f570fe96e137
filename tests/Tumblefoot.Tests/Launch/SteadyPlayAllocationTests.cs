using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>
/// Steady play makes nothing: after the stage has settled, no frame of the bot's run allocates on the engine's thread,
/// boss fight included, until the frame that decides the run starts its ending. Counting bytes is exact, not timing.
/// The process is warm, as a player's is after the first minute: the runtime's one-time work (the first use of a
/// comparer, say) happened in a run before.
/// </summary>
public sealed class SteadyPlayAllocationTests(SteadyPlayAllocationTests.WarmProcess warm) : IClassFixture<SteadyPlayAllocationTests.WarmProcess>
{
    private const int SettleFrames = 60;
    private const int FrameBudget = 60 * 60 * 10;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void No_frame_of_steady_play_allocates(int stage)
    {
        Assert.NotNull(warm.Summary);

        // A run is decided by its seed, so a frame that allocates does so again in the same run; the test host's own
        // work now and then charges the thread a few bytes at random. Only frames that allocate in both runs count.
        var (first, steadyFrames) = AllocatingFrames(stage);
        var again = first.Count == 0 ? first : AllocatingFrames(stage).Frames;
        var both = first.Where(f => again.ContainsKey(f.Key)).Select(f => "frame " + f.Key + ": " + f.Value + " bytes").Take(10).ToList();

        Assert.True(steadyFrames > 60 * 60, "only " + steadyFrames + " frames of steady play");
        Assert.True(both.Count == 0, "stage " + stage + " allocated in steady play:\n" + string.Join('\n', both));
    }

    private static (Dictionary<int, long> Frames, int SteadyFrames) AllocatingFrames(int stage)
    {
        using var data = new TempFolder();
        var folders = new DataFolders(data.Path);
        ReturningPlayer(folders);
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, folders, stage - 1, 0, 1, log);
        while (!run.InStage && run.Frames < FrameBudget)
        {
            run.Step();
        }

        for (var i = 0; i <= SettleFrames; i++)
        {
            run.Step();
        }

        // The games service's start-up (sign-in, reading the cloud save) works off the main thread: it lands when
        // the machine lets it, which is no part of play.
        Assert.True(run.Engine.MainThread.WaitForBackground(TimeSpan.FromSeconds(30)));
        while (run.Engine.MainThread.Pending > 0 && run.Frames < FrameBudget)
        {
            run.Step();
        }

        var allocating = new Dictionary<int, long>();
        var steadyFrames = 0;
        while (run.Summary == null && run.Frames < FrameBudget)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;

            // The frame that decides the run (a death, the boss's defeat) starts the ending: it slows time.
            if (run.Engine.Time.TimeScale != 1f)
            {
                break;
            }

            steadyFrames++;
            if (made > 0)
            {
                allocating[run.Frames] = made;
            }
        }

        return (allocating, steadyFrames);
    }

    // A player's later runs: the first-run jump hint, which stores that it was seen, is behind them.
    private static void ReturningPlayer(DataFolders folders)
    {
        Directory.CreateDirectory(folders.ProfileFolder);
        File.WriteAllText(Path.Combine(folders.ProfileFolder, PreferenceStore.FileName), """{ "JumpHintSeen": { "int": 1 } }""");
    }

    /// <summary>One whole run of stage 1 (its explosions, damage numbers and boss fight) before any is measured.</summary>
    public sealed class WarmProcess
    {
        public WarmProcess()
        {
            using var data = new TempFolder();
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 1, log);
            Summary = run.PlayToEnd(FrameBudget);
        }

        public RunSummary? Summary { get; }
    }
}
