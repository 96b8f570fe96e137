using System.Diagnostics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Bench;

/// <summary>
/// A whole headless autoplay run of a stage (1 unless `--stage N`) with Pebbo, measured warm: runs first in the
/// same process and profile until their speed settles, then the measured one (simulation speed, allocations in steady
/// play, stage load with the start-up's pool copies). The cold figure is a separate fresh process doing one run from
/// start to exit.
/// </summary>
internal static class RunBench
{
    // Steady play starts a second after the stage loads, once the pool and the first tiles are in.
    private const int SettleFrames = 60;
    private const int MaxFrames = 60 * 60 * 15;
    private const int MaxWarmUpRuns = 8;

    // The first two runs are always unoptimised code and can agree with each other; optimised code arrives from
    // about the third run on, so the speed is judged settled only from the fourth.
    private const int MinWarmUpRuns = 4;
    private const double SettledWithin = 0.1;

    public static int Run(string[] args)
    {
        if (args is not ([] or ["--stage", "1" or "2" or "3" or "4"]))
        {
            Console.Error.WriteLine("usage: Tumblefoot.Bench run [--stage 1-4]");
            return 2;
        }

        var stage = args.Length == 2 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1;

        // The measured run is a returning player's: the warm-up runs in the same profile have seen the first-run hint.
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-run-");
        RunSummary? summary;
        int frames;
        double factor, bytes, loadMs;
        try
        {
            // Warm up until the speed settles: the runtime's profile-guided recompilation of the hot paths takes a
            // few runs, so a single warm-up run would measure code that is still being replaced.
            var previous = Play(stage, data.FullName).Factor;
            for (var i = 1; i < MaxWarmUpRuns; i++)
            {
                var factorNow = Play(stage, data.FullName).Factor;
                var settled = Math.Abs(factorNow - previous) <= SettledWithin * previous;
                previous = factorNow;
                if (settled && i + 1 >= MinWarmUpRuns)
                {
                    break;
                }
            }

            // The warm-up's engines are garbage now: they are collected here, not in the middle of the measured run.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            (summary, frames, factor, bytes, loadMs) = Play(stage, data.FullName);
        }
        finally
        {
            data.Delete(recursive: true);
        }

        var cold = ColdRun.Seconds(stage);

        Console.WriteLine(summary?.ToString() ?? "result: not settled");
        Table.Print(
            ("frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("realtime-factor", Table.Number(factor)),
            ("cold-run s", cold is { } s ? Table.Number(s) : "n/a"),
            ("bytes/frame", Table.Number(bytes)),
            ("stage-load ms", Table.Number(loadMs)));
        return summary == null ? 1 : 0;
    }

    private static (RunSummary? Summary, int Frames, double Factor, double Bytes, double LoadMs) Play(int stage, string dataFolder)
    {
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(SourceTree.Assets(typeof(RunBench).Assembly), new DataFolders(dataFolder), stage - 1, 0, 1, log);

        // The load is the frame that puts the stage in place and the one that runs its start-up (the pool's copies).
        var loadClock = new Stopwatch();
        while (!run.InStage && run.Frames < MaxFrames)
        {
            loadClock.Restart();
            run.Step();
            loadClock.Stop();
        }

        loadClock.Start();
        run.Step();
        loadClock.Stop();
        for (var i = 0; i < SettleFrames && run.Summary == null; i++)
        {
            run.Step();
        }

        // The games service's start-up works off the main thread and lands when the machine lets it, not in play.
        run.Engine.MainThread.WaitForBackground(TimeSpan.FromSeconds(30));
        while (run.Engine.MainThread.Pending > 0 && run.Summary == null && run.Frames < MaxFrames)
        {
            run.Step();
        }

        var startFrames = run.Frames;
        var startGameTime = run.Engine.Time.RealTime;
        // The clock is made first, so its own bytes are not counted as the frames'.
        var clock = new Stopwatch();
        clock.Start();
        var (bytes, steadyFrames) = PlaySteadily(run);
        var summary = run.PlayToEnd(MaxFrames);
        clock.Stop();
        var frames = Math.Max(1, run.Frames - startFrames);
        var gameSeconds = run.Engine.Time.RealTime - startGameTime;
        return (summary, frames, gameSeconds / clock.Elapsed.TotalSeconds, bytes / (double)Math.Max(1, steadyFrames), loadClock.Elapsed.TotalMilliseconds);
    }

    /// <summary>
    /// Steady play: every frame after which the run still goes on at full speed. The frame that decides it (the
    /// character's death or the boss's defeat) starts the ending, with its sequences, its log lines and the saves.
    /// </summary>
    private static (long Bytes, int Frames) PlaySteadily(AutoplayRun run)
    {
        var bytes = 0L;
        var frames = 0;
        while (run.Summary == null && run.Frames < MaxFrames)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            run.Step();
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (run.Engine.Time.TimeScale != 1f)
            {
                break;
            }

            bytes += made;
            frames++;
        }

        return (bytes, frames);
    }
}
