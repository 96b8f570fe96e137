using System.Diagnostics;
using System.Globalization;
using Tumblefoot.Balance;

namespace Tumblefoot.Bench;

/// <summary>
/// Headless bot runs of stage 1 on all cores, the way the balance tool runs them: one worker process per core, each
/// playing runs one after another. A first batch warms the workers up (their first run is cold); the second is measured.
/// </summary>
public static class BalanceBench
{
    private const int RunsPerWorker = 4;

    public static int Run()
    {
        using var pool = new WorkerPool(Environment.ProcessorCount);
        var clock = Stopwatch.StartNew();
        pool.Run(Jobs(pool.Count, firstSeed: 1000));
        var cold = clock.Elapsed.TotalSeconds;

        var jobs = Jobs(pool.Count * RunsPerWorker, firstSeed: 1);
        clock.Restart();
        var results = pool.Run(jobs);
        var warm = clock.Elapsed.TotalSeconds;

        var gameSeconds = results.Sum(r => (double)r.Seconds);
        Table.Print(
            ("workers", pool.Count.ToString(CultureInfo.InvariantCulture)),
            ("first batch s (cold workers)", cold.ToString("0.0", CultureInfo.InvariantCulture)),
            ("runs", results.Length.ToString(CultureInfo.InvariantCulture)),
            ("game s per wall s", (gameSeconds / warm).ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine("runs/s: " + (results.Length / warm).ToString("0.00", CultureInfo.InvariantCulture));
        return 0;
    }

    private static BalanceJob[] Jobs(int count, int firstSeed) =>
        Enumerable.Range(firstSeed, count).Select(seed => new BalanceJob(0, 0, BalanceTables.Uniform(1), seed)).ToArray();
}
