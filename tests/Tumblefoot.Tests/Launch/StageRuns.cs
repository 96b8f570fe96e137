using System.Collections.Concurrent;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>
/// Plays every row of <see cref="StageCompletionTests.Runs"/> at once, spread over the cores, as soon as the class
/// starts; each row's test then waits for its own run. An engine runs wholly on one thread, so runs side by side
/// never see each other's game state.
/// </summary>
public sealed class StageRuns
{
    // Ten minutes of play at 144 frames a second is far more than the map and the boss take.
    private const int FrameBudget = 144 * 60 * 10;

    private readonly ConcurrentDictionary<(int Stage, int Seed, string Clock), TaskCompletionSource<(RunSummary? Summary, bool BossCame, string Log)>> results = new();

    public StageRuns()
    {
        var rows = StageCompletionTests.Runs.Select(row => ((int)row[0], (int)row[1], (string)row[2])).ToList();
        foreach (var row in rows)
        {
            results[row] = new TaskCompletionSource<(RunSummary?, bool, string)>(TaskCreationOptions.RunContinuationsAsynchronously);
        }

        _ = Task.Run(() => Parallel.ForEach(rows, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, Play));
    }

    /// <summary>
    /// That stage and seed's run: stage 1's played to its end (none if it never ended), a later stage's until its
    /// boss has come; whether the boss came; the tail of its log.
    /// </summary>
    public Task<(RunSummary? Summary, bool BossCame, string Log)> Of(int stage, int seed, string clock) => results[(stage, seed, clock)].Task;

    private static FrameClock ClockOf(string clock, int seed) => clock switch
    {
        "fixed" => FrameClock.Fixed,
        "window" => FrameClock.Window(seed),
        _ => FrameClock.AtRate(seed, int.Parse(clock, System.Globalization.CultureInfo.InvariantCulture)),
    };

    private void Play((int Stage, int Seed, string Clock) row)
    {
        var result = results[row];
        try
        {
            using var data = new TempFolder();
            var lines = new StringWriter();
            using var log = new Log(lines, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), row.Stage - 1, 0, row.Seed, log) { Clock = ClockOf(row.Clock, row.Seed) };
            var summary = row.Stage == 1 ? run.PlayToEnd(FrameBudget) : PlayUntilTheBossComes(run);
            result.SetResult((summary, summary is { BossReached: true } || run.BossHasCome, string.Join('\n', lines.ToString().Split('\n').TakeLast(30))));
        }
        catch (Exception e)
        {
            result.SetException(e);
        }
    }

    private static RunSummary? PlayUntilTheBossComes(AutoplayRun run)
    {
        while (run.Summary == null && run.Frames < FrameBudget && !run.BossHasCome)
        {
            run.Step();
        }

        return run.Summary;
    }
}
