/*
 * Runs the balance plan from the command line and turns the results into console lines and, where
 * wanted, a report folder. Arguments come as pairs of option and value; some narrow a
 * BalanceScope, which together with the seed count becomes the job list that the WorkerPool plays.
 * The results then go to BalanceTables, BalanceReport and BalancePlots. Progress and timing go to
 * the error stream, which leaves standard output to the figures. Exit code 2 means bad arguments,
 * 1 that a run did not end.
 */
using System.Diagnostics;
using System.Globalization;
using Tumblefoot.Balance;
using Tumblefoot.Platform.Content;

const string Usage = "usage: Tumblefoot.Balance [--seeds N (1-1000, default 10)] [--workers N (default: the cores)] [--out FOLDER (default docs/)]\n"
    + "  while tuning, a part of the plan (printed, written only with --out): [--bot bot|human] [--stage N,N] [--character N,N] [--levels L,L (uniform)]";
var seeds = 10;
var workers = Environment.ProcessorCount;
var repository = SourceTree.Root(typeof(BalanceWorker).Assembly);
string? output = null;
var assets = SourceTree.Assets(typeof(BalanceWorker).Assembly);
var scope = new BalanceScope(BalancePlan.StagesWithMaps(assets));
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--seeds" when int.TryParse(value, CultureInfo.InvariantCulture, out var s) && s is > 0 and <= 1000:
            seeds = s;
            break;
        case "--workers" when int.TryParse(value, CultureInfo.InvariantCulture, out var w) && w is > 0 and <= 256:
            workers = w;
            break;
        case "--out" when value != null:
            output = Path.GetFullPath(value);
            break;
        case "--bot" when value is BalanceJob.Bot or BalanceJob.HumanBot:
            scope = scope with { Bots = [value] };
            break;
        // Stages are typed from 1 and kept from 0, so "2,3" becomes 1 and 2. The check runs
        // against the current scope, so a stage without a map is refused, and a repeated --stage
        // can only narrow the first.
        case "--stage" when Numbers(value, 1, 4) is { } stages && stages.All(s => scope.Stages.Contains(s - 1)):
            scope = scope with { Stages = [.. stages.Select(s => s - 1)] };
            break;
        case "--character" when Numbers(value, 0, BalancePlan.Characters - 1) is { } characters:
            scope = scope with { Characters = characters };
            break;
        case "--levels" when Numbers(value, 1, 9999) is { } levels:
            scope = scope with { LevelSets = [.. levels.Select(BalanceTables.Uniform)] };
            break;
        // A known option with a missing or out-of-range value fails its when clause and lands here
        // too.
        default:
            Console.Error.WriteLine(Usage);
            return 2;
    }

    // Steps over the value just used; the loop's own increment then moves to the next option.
    i++;
}

var jobs = BalancePlan.Jobs(scope, seeds);
Console.Error.WriteLine("Balance: " + jobs.Count + " runs on stages " + string.Join(", ", scope.Stages.Select(s => s + 1)) + ", " + workers + " workers");
var pool = new WorkerPool(assets, workers);
// Done before the clock starts, so the warm-up does not count in the reported time or runs per
// second.
pool.Warm();
var bar = new ProgressBar(jobs.Count, Console.Error);
var clock = Stopwatch.StartNew();
var results = pool.Run(jobs, bar.Show);

var took = clock.Elapsed;
if (!scope.Whole)
{
    foreach (var line in BalanceTables.GroupLines(results))
    {
        Console.WriteLine(line);
    }
}

foreach (var figures in BalanceReport.Figures(results, scope.Stages))
{
    Console.WriteLine(figures.Line());
}

// Without --out, a partial plan writes nothing and so can't replace the full report in docs.
output ??= scope.Whole ? Path.Combine(repository, "docs") : null;
if (output != null)
{
    Directory.CreateDirectory(output);
    var report = BalanceReport.Write(results, scope.Stages, seeds, ContentFingerprint.Of(assets), took);
    File.WriteAllText(Path.Combine(output, "balance.md"), report);
    BalancePlots.Write(results, scope.Stages, output);
    Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Wrote {Path.Combine(output, "balance.md")} and its plots"));
}

Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{results.Length} runs in {took.TotalSeconds:0.0} s ({results.Length / took.TotalSeconds:0.0} runs/s)"));
// Asks whether runs ended, not whether they were won: a lost run is a normal result.
return results.Any(r => !r.Ended) ? 1 : 0;

// Comma-separated whole numbers within the bounds, or none.
static int[]? Numbers(string? text, int min, int max)
{
    var pieces = text?.Split(',') ?? [];
    var numbers = new int[pieces.Length];
    for (var i = 0; i < pieces.Length; i++)
    {
        // NumberStyles.None takes digits only, so a sign or a space, as in "1, 2", rejects the
        // whole list.
        if (!int.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]) || numbers[i] < min || numbers[i] > max)
        {
            return null;
        }
    }

    return numbers.Length > 0 ? numbers : null;
}
