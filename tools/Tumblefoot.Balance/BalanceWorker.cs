using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Balance;

/// <summary>
/// One balance run: its bot plays the job in the same headless game as --headless --autoplay (or --autoplay human),
/// in an engine and a throwaway profile of its own, so runs on other threads never meet it.
/// </summary>
public static class BalanceWorker
{
    // Ten minutes of play is far more than any stage and its boss take.
    private const int FrameBudget = 60 * 60 * 10;
    private const int FramesPerSecond = 60;

    // A throwaway profile needs no disk: in memory, where the system has a folder for that, its saves' flushes cost
    // nothing and no worker waits on the disk at a run's end.
    private const string MemoryFolder = "/dev/shm";

    public static RunResult Play(string assets, BalanceJob job)
    {
        ArgumentNullException.ThrowIfNull(job);
        var data = ThrowawayProfile();
        try
        {
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(assets, new DataFolders(data.FullName), job.Stage, job.Character, job.Seed, log, job.Levels, job.Human);
            var trace = new List<float>();
            float? bossCameAt = null;
            while (run.Summary == null && run.Frames < FrameBudget)
            {
                run.Step();
                if (job.Trace && run.InStage && run.Frames % FramesPerSecond == 0 && run.Engine.TryGameState() is { } game)
                {
                    trace.Add(game.currentGameStatus.gameScore);
                }

                // Looked for twice a second: the fight's length is wanted to the second, and the look is not free.
                if (bossCameAt == null && run.Frames % (FramesPerSecond / 2) == 0 && run.BossHasCome)
                {
                    bossCameAt = run.Engine.Time.Time;
                }
            }

            var s = run.Summary;
            var status = run.Engine.TryGameState()?.currentGameStatus;
            return new RunResult(
                job, s != null, s?.Won ?? false, s?.Score ?? Rounding.ToNearestInt(status?.gameScore ?? 0f), s?.Gold ?? status?.gameGold ?? 0,
                s?.Distance ?? 0, s?.Seconds ?? (float)run.Frames / FramesPerSecond, s?.BossReached ?? false, run.BossHealthLeft, [.. trace],
                bossCameAt is { } came ? run.Engine.Time.Time - came : 0f);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    private static DirectoryInfo ThrowawayProfile()
    {
        if (Directory.Exists(MemoryFolder))
        {
            try
            {
                return Directory.CreateDirectory(Path.Combine(MemoryFolder, "tumblefoot-balance-" + Guid.NewGuid().ToString("N")));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Not ours to use: the temporary folder does.
            }
        }

        return Directory.CreateTempSubdirectory("tumblefoot-balance-");
    }
}
