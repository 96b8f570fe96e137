namespace Tumblefoot.Balance;

/// <summary>A mean with its standard deviation (of the sample; 0 for fewer than two values).</summary>
public readonly record struct Spread(double Mean, double Deviation)
{
    public static Spread Of(IReadOnlyList<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (values.Count == 0)
        {
            return new Spread(0, 0);
        }

        var mean = values.Average();
        var deviation = values.Count < 2 ? 0 : Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (values.Count - 1));
        return new Spread(mean, deviation);
    }
}

/// <summary>What a group of runs (one stage, character and level set, all seeds) came to.</summary>
public sealed record GroupStats(
    int Runs,
    double WinRate,
    double BossReachedRate,
    Spread Score,
    Spread Gold,
    Spread Distance,
    Spread Seconds,
    double? BossHealthLeftWhenLost)
{
    public static GroupStats Of(IReadOnlyCollection<RunResult> runs)
    {
        ArgumentNullException.ThrowIfNull(runs);
        var lost = runs.Where(r => !r.Won).ToArray();
        return new GroupStats(
            runs.Count,
            Rate(runs, r => r.Won),
            Rate(runs, r => r.BossReached),
            Spread.Of(runs.Select(r => (double)r.Score).ToArray()),
            Spread.Of(runs.Select(r => (double)r.Gold).ToArray()),
            Spread.Of(runs.Select(r => (double)r.Distance).ToArray()),
            Spread.Of(runs.Select(r => (double)r.Seconds).ToArray()),
            lost.Length == 0 ? null : lost.Average(r => (double)r.BossHealthLeft));
    }

    private static double Rate(IReadOnlyCollection<RunResult> runs, Func<RunResult, bool> counts) =>
        runs.Count == 0 ? 0 : (double)runs.Count(counts) / runs.Count;
}

/// <summary>One step up the level ladder on one stage: what it costs and how many runs of the stage before pay for it.</summary>
public sealed record AffordStep(int Stage, int FromLevel, int ToLevel, long Cost, double GoldPerRun, double Runs, double RunsFromLevel1);

/// <summary>The arithmetic of the balance report, apart from running anything.</summary>
public static class BalanceTables
{
    private const int AttackUpgradeGold = 500;
    private const int UpgradeGold = 100;
    private const int Attack = 3;

    /// <summary>
    /// Gold to raise a character's four properties from level 1 to <paramref name="levels"/>: the upgrade from level l
    /// costs l × 100 gold (l × 500 for attack).
    /// </summary>
    public static long UpgradeCost(IReadOnlyList<int> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        long total = 0;
        for (var p = 0; p < levels.Count; p++)
        {
            long l = Math.Max(levels[p], 1);
            total += (p == Attack ? AttackUpgradeGold : UpgradeGold) * (l - 1) * l / 2;
        }

        return total;
    }

    public static int[] Uniform(int level) => [level, level, level, level];

    /// <summary>
    /// For each stage and each step of <paramref name="ladder"/> (uniform levels): the step's cost, over the mean gold
    /// of one run, over all characters, on the stage before (the first stage earns its own) at the step's lower level.
    /// </summary>
    public static IReadOnlyList<AffordStep> RunsToAfford(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, IReadOnlyList<int> ladder)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(stages);
        ArgumentNullException.ThrowIfNull(ladder);
        var steps = new List<AffordStep>();
        foreach (var stage in stages)
        {
            var earnedOn = stages.Where(s => s < stage).DefaultIfEmpty(stage).Max();
            var total = 0.0;
            for (var i = 1; i < ladder.Count; i++)
            {
                var from = ladder[i - 1];
                var to = ladder[i];
                var cost = UpgradeCost(Uniform(to)) - UpgradeCost(Uniform(from));
                var earned = results.Where(r => r.Job.Stage == earnedOn && r.Job.Levels.SequenceEqual(Uniform(from))).Select(r => (double)r.Gold).ToArray();
                var perRun = earned.Length == 0 ? 0 : earned.Average();
                var runs = perRun > 0 ? cost / perRun : double.PositiveInfinity;
                total += runs;
                steps.Add(new AffordStep(stage, from, to, cost, perRun, runs, total));
            }
        }

        return steps;
    }
}
