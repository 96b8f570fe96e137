using System.Globalization;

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

/// <summary>
/// What one bot makes of one stage over the uniform levels: the level-1 win rate (all characters), the lowest levels
/// where half and where nine in ten runs win, the gold that upgrading a character's four properties from 1 to the
/// half-win level costs and how many level-1 stage-1 runs of this bot earn it, the mean boss fight of the runs won at
/// the half-win level, and the largest change of the win rate between neighbouring levels (in points).
/// </summary>
public sealed record StageFigures(
    string Bot,
    int Stage,
    double LevelOneWinRate,
    int? HalfWinLevel,
    int? NineInTenLevel,
    long? GoldToHalfWin,
    double? RunsToEarn,
    double? BossFightSeconds,
    double LargestStep)
{
    /// <summary>A level of the ladder, or where none of it was enough.</summary>
    public static string Level(int? level) => level?.ToString(CultureInfo.InvariantCulture) ?? "above " + BalancePlan.Ladder[^1].ToString(CultureInfo.InvariantCulture);

    /// <summary>The figures as the one line the tool prints for them.</summary>
    public string Line()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c, $"balance {Bot} stage {Stage + 1}: level-1 win % {LevelOneWinRate * 100:0}, half-win level {Level(HalfWinLevel)}, nine-in-ten level {Level(NineInTenLevel)}, gold to level {Level(HalfWinLevel)} {(GoldToHalfWin is { } g ? g.ToString(c) : "unknown")}, stage-1 runs to earn it {(RunsToEarn is { } r && !double.IsInfinity(r) ? r.ToString("0.0", c) : "never")}");
    }
}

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

    /// <summary>The runs of one bot on one stage with every property at one level.</summary>
    public static RunResult[] At(IReadOnlyList<RunResult> results, string bot, int stage, int level)
    {
        ArgumentNullException.ThrowIfNull(results);
        var levels = Uniform(level);
        return results.Where(r => r.Job.BotName == bot && r.Job.Stage == stage && r.Job.Levels.SequenceEqual(levels)).ToArray();
    }

    /// <summary>One line for each group of runs (bot, stage, character, levels; all seeds): what a tuning session reads.</summary>
    public static IEnumerable<string> GroupLines(IReadOnlyList<RunResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        foreach (var group in results.GroupBy(r => (r.Job.BotName, r.Job.Stage, r.Job.Character, r.Job.LevelText)))
        {
            var runs = group.ToArray();
            var g = GroupStats.Of(runs);
            var won = runs.Where(r => r.Won).Select(r => (double)r.BossFightSeconds).DefaultIfEmpty(double.NaN).Average();
            var left = g.BossHealthLeftWhenLost is { } h ? (h * 100).ToString("0", CultureInfo.InvariantCulture) + " %" : "-";
            yield return string.Create(CultureInfo.InvariantCulture,
                $"{group.Key.BotName} stage {group.Key.Stage + 1} {BalancePlan.CharacterNames[group.Key.Character]} {group.Key.LevelText}: won {runs.Count(r => r.Won)}/{runs.Length}, boss reached {runs.Count(r => r.BossReached)}, fight when won {won:0} s, boss left when lost {left}, gold {g.Gold.Mean:0}, time {g.Seconds.Mean:0} s, distance {g.Distance.Mean:0} m");
        }
    }

    /// <summary>One bot's figures for one stage over the uniform levels of <paramref name="ladder"/> that were played.</summary>
    public static StageFigures Figures(IReadOnlyList<RunResult> results, string bot, int stage, IReadOnlyList<int> ladder)
    {
        ArgumentNullException.ThrowIfNull(ladder);
        var played = ladder.Select(l => (Level: l, Runs: At(results, bot, stage, l))).Where(p => p.Runs.Length > 0).ToArray();
        var rates = played.Select(p => (p.Level, Rate: GroupStats.Of(p.Runs).WinRate)).ToArray();
        int? LevelWhere(double rate) => rates.Where(r => r.Rate >= rate).Select(r => (int?)r.Level).FirstOrDefault();
        var half = LevelWhere(0.5);
        var gold = half is { } h ? UpgradeCost(Uniform(h)) : (long?)null;
        var earned = At(results, bot, 0, 1).Select(r => (double)r.Gold).DefaultIfEmpty().Average();
        double? runs = gold is { } g ? (g == 0 ? 0 : earned > 0 ? g / earned : double.PositiveInfinity) : null;
        var fights = half is { } at ? At(results, bot, stage, at).Where(r => r.Won).Select(r => (double)r.BossFightSeconds).ToArray() : [];
        var step = rates.Zip(rates.Skip(1), (a, b) => Math.Abs(b.Rate - a.Rate) * 100).DefaultIfEmpty().Max();
        var first = rates.Where(r => r.Level == 1).Select(r => r.Rate).DefaultIfEmpty().First();
        return new StageFigures(bot, stage, first, half, LevelWhere(0.9), gold, runs, fights.Length > 0 ? fights.Average() : null, step);
    }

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
