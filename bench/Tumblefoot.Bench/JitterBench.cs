/*
 * Measures how far the outcome of a run depends on the spacing of its frames, and prints the
 * figures without judging them: Run returns 0 whatever they show. Recording, replaying and jumping
 * go through Game, which starts the whole game with scripted keys, while the win trials drive an
 * AutoplayRun. Both batches run in parallel, and each trial has its own engines and temporary
 * folder, so the two counters are the only thing the trials change in common.
 */
using System.Globalization;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Bench;

/// <summary>
/// The game on a window's clock: runs recorded on uneven frames (the bot, with a player's presses besides) replayed
/// from their files; a jump pressed twice before one physics step against one press; the bot's stage-1 wins at
/// 20 to 144 frames a second with uneven frames.
/// </summary>
internal static class JitterBench
{
    private const int RecordedRuns = 40;
    /// <summary>
    /// A cap on frames, not on time: 86,400 frames are ten minutes at 144 a second but 72 minutes
    /// at 20.
    /// </summary>
    private const int FrameBudget = 144 * 60 * 10;
    private static readonly double[] Rates = [20, 30, 60, 144];
    /// <summary>
    /// Indexed by i % 5 for the values 0 to 3; the value 4 takes the window clock instead, so four
    /// entries are needed.
    /// </summary>
    private static readonly double[] RecordingRates = [30, 60, 144, 240];

    public static int Run()
    {
        var assets = SourceTree.Assets(typeof(JitterBench).Assembly);
        var identical = 0;
        // Parallel.For returns only when all trials are done, so the counter can be read plainly
        // afterwards.
        Parallel.For(0, RecordedRuns, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            if (RecordsAndReplays(assets, i))
            {
                Interlocked.Increment(ref identical);
            }
        });

        var wins = 0;
        Parallel.For(0, Rates.Length * 10, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            // Ten seeds for each rate: i = 23 gives Rates[2], 60 frames a second, with seed 4.
            if (WinsStageOne(assets, Rates[i / 10], (i % 10) + 1))
            {
                Interlocked.Increment(ref wins);
            }
        });

        // A ratio of 1.00 means that the second press added no height.
        Table.Print(
            ("replays identical", identical.ToString(CultureInfo.InvariantCulture) + " of " + RecordedRuns.ToString(CultureInfo.InvariantCulture)),
            ("double-press jump ratio", DoublePressRatio(assets).ToString("0.00", CultureInfo.InvariantCulture)),
            ("frame-rate wins", wins.ToString(CultureInfo.InvariantCulture) + " of " + (Rates.Length * 10).ToString(CultureInfo.InvariantCulture)));
        return 0;
    }

    // Run i: every stage, every character, levels from a new player's to a strong one's, and a clock of its own.
    private static bool RecordsAndReplays(string assets, int i)
    {
        var seed = i + 1;
        int[] levels = i % 3 == 0 ? [1, 1, 1, 1] : i % 3 == 1 ? [20, 20, 20, 20] : [40, 40, 40, 40];
        // Stage, character and levels repeat every 4, 5 and 3 runs, so no combination comes twice
        // within 60. Run 7 has stage index 3, character 2, levels of 20 and the 144 Hz clock.
        var request = new StartRequest { Stage = i % 4, Character = i % 5, Levels = levels, Autoplay = true, KeepReplays = false };
        var clock = i % 5 == 4 ? FrameClock.Window(seed) : FrameClock.AtRate(seed, RecordingRates[i % 5]);
        using var data = new TempData();
        Replay? recorded;
        using (var game = new Game(assets, data.Path, request, null, seed))
        {
            // A player's presses besides the bot's jumps, now and then.
            var presses = new Random(seed);
            game.PlayToEnd(clock, () =>
            {
                if (presses.Next(90) == 0)
                {
                    game.Keys.PressJump();
                }
            });
            recorded = RunTape.Of(game.Engine)?.LastRecorded;
        }

        // The recording goes through its file bytes and back, so a loss in writing or reading
        // counts against the run too.
        if (recorded == null || !ReplayFile.TryRead(ReplayFile.Write(recorded), recorded.Content, out var read, out _))
        {
            return false;
        }

        // The seed differs from the recording's (run 0 records with 1 and replays with 1001), so a
        // match cannot come from equal seeds.
        using var watch = new Game(assets, data.Path, new StartRequest { KeepReplays = false }, read, seed + 1000);
        // A replay that does not settle within the frame budget gives null and counts as
        // different.
        return watch.PlayToEnd(FrameClock.Fixed, null) == recorded.Result;
    }

    private static bool WinsStageOne(string assets, double hertz, int seed)
    {
        using var data = new TempData();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(assets, new DataFolders(data.Path), 0, 0, seed, log) { Clock = FrameClock.AtRate(seed, hertz) };
        return run.PlayToEnd(FrameBudget) is { Won: true };
    }

    // The height a jump reaches when it is called twice between two physics steps, over one call's.
    private static double DoublePressRatio(string assets)
    {
        return Rise(assets, 2) / Rise(assets, 1);
    }

    private static double Rise(string assets, int presses)
    {
        using var data = new TempData();
        using var game = new Game(assets, data.Path, new StartRequest { Stage = 0, Character = 0, KeepReplays = false }, null, 1);
        Player? player = null;
        // Waits until the character stands on the ground and a second of game time has passed, for
        // 600 steps at most.
        for (var i = 0; i < 600 && !(player is { grounded: true } && game.Engine.Time.Time > 1.0f); i++)
        {
            game.Engine.Step(GameTime.FixedStep);
            player = game.Engine.Find("Player")?.GetComponent<Player>();
        }

        if (player == null)
        {
            return double.NaN;
        }

        var rest = player.Transform.Position.Y;
        for (var i = 0; i < presses; i++)
        {
            // No engine step comes between the calls, so all presses fall before the same physics
            // step.
            player.OnJump();
        }

        var top = rest;
        for (var i = 0; i < 60; i++)
        {
            game.Engine.Step(GameTime.FixedStep);
            top = Math.Max(top, player.Transform.Position.Y);
        }

        return top - rest;
    }

    /// <summary>The whole game as the executable starts it, headless, with scripted keys.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Log log = new(TextWriter.Null, null);
        private readonly LaunchDirector director;

        public Game(string assets, string data, StartRequest request, Replay? watch, int seed)
        {
            Engine = GameLaunch.CreateEngine(assets, new DataFolders(data), request, log, seed, headless: true);
            Engine.Rendering.BlendsSteps = false;
            Engine.Input.UseBackend(Keys);
            if (watch != null)
            {
                // Added before the start, so the replay is already among the services when the
                // game launches.
                Engine.Services.Add(watch);
            }

            director = GameLaunch.Start(Engine, quitWhenSettled: false);
        }

        public Engine Engine { get; }

        public ScriptedInput Keys { get; } = new();

        public RunSummary? PlayToEnd(FrameClock clock, Action? eachFrame)
        {
            for (var i = 0; i < FrameBudget && director.Summary == null; i++)
            {
                // Runs before the step, so a key pressed here is there for that very frame.
                eachFrame?.Invoke();
                Engine.Step(clock.Next());
            }

            return director.Summary;
        }

        public void Dispose()
        {
            // The engine goes first because it was given the log.
            Engine.Dispose();
            log.Dispose();
        }
    }

    private sealed class TempData : IDisposable
    {
        private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("tumblefoot-bench-jitter-");

        public string Path => folder.FullName;

        public void Dispose() => folder.Delete(recursive: true);
    }
}
