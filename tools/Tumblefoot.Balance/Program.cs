/*
 * Entry point of the balance tool, in two roles. With only the worker flag it serves jobs over
 * standard input and output; otherwise it reads the options, plays all jobs in a pool of such
 * workers, and writes the report and its plots. Exit codes are 0 for success, 1 when a run did not
 * end, and 2 for bad arguments.
 */
using System.Diagnostics;
using System.Globalization;
using Tumblefoot.Balance;
using Tumblefoot.Platform.Content;

// The tool starts copies of itself as its workers.
if (args is [BalanceWorker.Flag])
{
    return BalanceWorker.Serve(Console.In, Console.Out);
}

var seeds = 10;
var workers = Environment.ProcessorCount;
var repository = SourceTree.Root(typeof(BalanceWorker).Assembly);
var output = Path.Combine(repository, "docs");
// An option with a missing or out-of-range value fails its case guard and lands in the default
// branch, so "--seeds 0" prints the usage.
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seeds" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 1000:
            seeds = s;
            i++;
            break;
        case "--workers" when i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var w) && w is > 0 and <= 256:
            workers = w;
            i++;
            break;
        case "--out" when i + 1 < args.Length:
            output = Path.GetFullPath(args[++i]);
            break;
        default:
            Console.Error.WriteLine("usage: Tumblefoot.Balance [--seeds N (1-1000, default 10)] [--workers N (default: the cores)] [--out FOLDER (default docs/)]");
            return 2;
    }
}

var assets = SourceTree.Assets(typeof(BalanceWorker).Assembly);
var stages = BalancePlan.StagesWithMaps(assets);
var jobs = BalancePlan.Jobs(stages, seeds);
Console.Error.WriteLine("Balance: " + jobs.Count + " runs on stages " + string.Join(", ", stages.Select(s => s + 1)) + ", " + workers + " workers");
var bar = new ProgressBar(jobs.Count, Console.Error);
var clock = Stopwatch.StartNew();
RunResult[] results;
// More workers than jobs would sit idle. Leaving the block closes the workers, so the measured
// time includes their start and shutdown.
using (var pool = new WorkerPool(Math.Min(workers, jobs.Count)))
{
    results = pool.Run(jobs, bar.Show);
}

var took = clock.Elapsed;

Directory.CreateDirectory(output);
var report = BalanceReport.Write(results, stages, seeds, ContentFingerprint.Of(assets), took);
File.WriteAllText(Path.Combine(output, "balance.md"), report);
BalancePlots.Write(results, stages, output);
Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {Path.Combine(output, "balance.md")} and its plots: {results.Length} runs in {took.TotalSeconds:0.0} s ({results.Length / took.TotalSeconds:0.0} runs/s)"));
// The report is still written when a run used up its frame budget; only the exit code tells.
return results.Any(r => !r.Ended) ? 1 : 0;
