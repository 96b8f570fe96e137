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
/// first runs are cold); the second is measured.
/// </summary>
public static class BalanceBench
{
    private const int RunsPerWorker = 8;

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

        var jobs = Enumerable.Range(1, pool.Count * RunsPerWorker).Select(seed => new BalanceJob(0, 0, BalanceTables.Uniform(1), seed)).ToArray();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        clock.Restart();
        var results = pool.Run(jobs);
        var warm = clock.Elapsed.TotalSeconds;
        var cores = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / warm;

        var gameSeconds = results.Sum(r => (double)r.Seconds);
        Table.Print(
            ("workers", pool.Count.ToString(CultureInfo.InvariantCulture)),
            ("first batch s (cold process)", cold.ToString("0.0", CultureInfo.InvariantCulture)),
            ("runs", results.Length.ToString(CultureInfo.InvariantCulture)),
            ("cores busy (of a shared machine)", cores.ToString("0.0", CultureInfo.InvariantCulture)),
            ("runs per busy core s", (results.Length / warm / cores).ToString("0.0", CultureInfo.InvariantCulture)),
            ("game s per wall s", (gameSeconds / warm).ToString("0", CultureInfo.InvariantCulture)));
        Console.WriteLine("runs/s: " + (results.Length / warm).ToString("0.00", CultureInfo.InvariantCulture));
        return 0;
    }

    private static int InServerProcess()
    {
        var start = new ProcessStartInfo(Environment.ProcessPath ?? throw new InvalidOperationException("The bench's own path is unknown"))
        {
            UseShellExecute = false,
            Environment = { ["DOTNET_gcServer"] = "1", ["DOTNET_GCDynamicAdaptationMode"] = "0" },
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
