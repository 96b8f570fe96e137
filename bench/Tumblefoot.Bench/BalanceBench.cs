using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using Tumblefoot.Balance;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Bench;

/// <summary>
/// Headless bot runs of stage 1 on all cores, the way the balance tool runs them: one worker thread per core in this
/// process, each playing runs one after another in an engine of their own. A first batch warms the process up (its
/// first runs are cold); then batches are measured until two in a row agree, and the median one is reported.
/// </summary>
public static class BalanceBench
{
    private const int RunsPerWorker = 4;
    private const int MostBatches = 8;
    private const double Agreement = 0.1;

    public static int Run()
    {
        // The tool collects garbage the way a server does, for its many games at once; the other benches keep the
        // desktop's collector, so this one measures in a process of its own set up like the tool.
        if (!GCSettings.IsServerGC)
        {
            return InServerProcess();
        }

        var pool = new WorkerPool(SourceTree.Assets(typeof(BalanceBench).Assembly), Environment.ProcessorCount);
        var clock = Stopwatch.StartNew();
        pool.Warm();
        var cold = clock.Elapsed.TotalSeconds;

        // Later batches run more of the code fully optimised; the first of them are still settling.
        var batches = new List<Batch>();
        while (batches.Count < MostBatches && !Settled(batches))
        {
            batches.Add(Measure(pool, firstSeed: 1 + (batches.Count * pool.Count * RunsPerWorker)));
        }

        var median = batches.OrderBy(b => b.RunsPerSecond).ElementAt(batches.Count / 2);
        Table.Print(
            ("workers", pool.Count.ToString(CultureInfo.InvariantCulture)),
            ("first batch s (cold process)", cold.ToString("0.0", CultureInfo.InvariantCulture)),
            ("batches measured (median shown)", batches.Count.ToString(CultureInfo.InvariantCulture)),
            ("runs", median.Runs.ToString(CultureInfo.InvariantCulture)),
            ("cores busy (of a shared machine)", median.Cores.ToString("0.0", CultureInfo.InvariantCulture)),
            ("runs per busy core s", (median.RunsPerSecond / median.Cores).ToString("0.0", CultureInfo.InvariantCulture)),
            ("game s per wall s", median.GameSecondsPerSecond.ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine("runs/s: " + median.RunsPerSecond.ToString("0.00", CultureInfo.InvariantCulture));
        return 0;
    }

    private static Batch Measure(WorkerPool pool, int firstSeed)
    {
        var jobs = Enumerable.Range(firstSeed, pool.Count * RunsPerWorker).Select(seed => new BalanceJob(0, 0, BalanceTables.Uniform(1), seed)).ToArray();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var clock = Stopwatch.StartNew();
        var results = pool.Run(jobs);
        var wall = clock.Elapsed.TotalSeconds;
        var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / wall;
        return new Batch(results.Length, results.Length / wall, cores, results.Sum(r => (double)r.Seconds) / wall);
    }

    private static bool Settled(List<Batch> batches) =>
        batches.Count >= 3 && Math.Abs(batches[^1].RunsPerSecond - batches[^2].RunsPerSecond) <= Agreement * batches[^2].RunsPerSecond;

    private sealed record Batch(int Runs, double RunsPerSecond, double Cores, double GameSecondsPerSecond);

    private static int InServerProcess()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? throw new InvalidOperationException("The bench's own path is unknown"))
        {
            UseShellExecute = false,
            Environment = { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0", ["DOTNET_GCgen0size"] = "0x4000000" },
        };
        if (Path.GetFileNameWithoutExtension(start.FileName) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        start.ArgumentList.Add("balance");
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The balance bench could not start its process");
        process.WaitForExit();
        return process.ExitCode;
    }
}
