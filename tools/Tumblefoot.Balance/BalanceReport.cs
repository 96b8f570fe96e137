/*
 * Builds the markdown text of the balance report from finished runs and returns it without
 * touching the disk. Write fixes the order of the sections, and the private methods append their
 * tables to one shared StringBuilder. The figures come from GroupStats and BalanceTables; the code
 * here selects the runs, lays out rows and formats numbers. Stages are zero-based in the data and
 * printed from 1. All three pictures are linked by bare file name, so they must lie in the same
 * folder as the report.
 */
using System.Globalization;
using System.Text;

namespace Tumblefoot.Balance;

/// <summary>docs/balance.md: what the bot achieves on each stage with each character and level set, and what levels cost.</summary>
public static class BalanceReport
{
    /// <summary>
    /// The content fingerprint must have at least 16 characters, since only its first 16 are
    /// printed and a shorter one makes the range throw. The seeds and the time taken are only
    /// quoted in the introduction; the tables are worked out from the results alone.
    /// </summary>
    public static string Write(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, int seeds, string content, TimeSpan took)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(stages);
        var md = new StringBuilder();
        md.AppendLine("# Balance");
        md.AppendLine();
        md.AppendLine(F($"Made by `dotnet run -c Release --project tools/Tumblefoot.Balance -- --seeds {seeds}`: {results.Count} runs of the bot (the same headless run as `--headless --autoplay`), every stage with its map × the five characters × {BalancePlan.LevelSets.Count} level sets × {seeds} seeds, in {took.TotalSeconds:0} s. Content fingerprint `{content[..16]}`."));
        md.AppendLine();
        md.AppendLine("Levels are health, item score, defence and attack, as in `--levels H,S,D,A`. The bot jumps at edges, walls and enemies; it plays about as well as a careful new player, so a level where the bot wins most runs is a level a player can be asked to reach. A stage's notes about needed levels refer to these tables.");
        md.AppendLine();
        Summary(md, results, stages);
        WinRates(md, results, stages);
        md.AppendLine("## Gold per run");
        md.AppendLine();
        md.AppendLine("![Gold per run by stage and level](balance-gold.png)");
        md.AppendLine();
        Afford(md, results, stages);
        md.AppendLine("## A typical run");
        md.AppendLine();
        md.AppendLine("Pebbo at level 1, seed 1: the score over the run's time on each stage (steps are coins and items, the late jump is the boss's defeat bonus).");
        md.AppendLine();
        md.AppendLine("![Score over time of a typical run](balance-typical-run.png)");
        md.AppendLine();
        foreach (var stage in stages)
        {
            Details(md, results, stage);
        }

        return md.ToString();
    }

    private static void Summary(StringBuilder md, IReadOnlyList<RunResult> results, IReadOnlyList<int> stages)
    {
        md.AppendLine("## Summary");
        md.AppendLine();
        md.AppendLine("| stage | runs | won | boss reached | first uniform level where half the runs win | where nine in ten win | gold per run at level 1 |");
        md.AppendLine("|---|---:|---:|---:|---:|---:|---:|");
        foreach (var stage in stages)
        {
            // The stage's runs are filtered once and reused for the whole row: all of them for the
            // rates, the uniform level 1 subset for the gold, and level by level for the two
            // thresholds.
            var runs = results.Where(r => r.Job.Stage == stage).ToArray();
            var all = GroupStats.Of(runs);
            var first = GroupStats.Of(runs.Where(r => r.Job.Levels.SequenceEqual(BalanceTables.Uniform(1))).ToArray());
            md.AppendLine(F($"| {stage + 1} | {all.Runs} | {Percent(all.WinRate)} | {Percent(all.BossReachedRate)} | {LevelWhere(runs, 0.5)} | {LevelWhere(runs, 0.9)} | {first.Gold.Mean:N0} |"));
        }

        md.AppendLine();
    }

    private static void WinRates(StringBuilder md, IReadOnlyList<RunResult> results, IReadOnlyList<int> stages)
    {
        md.AppendLine("## Win rate by level");
        md.AppendLine();
        md.AppendLine("![Win rate by level, per stage](balance-win-rate.png)");
        md.AppendLine();
        foreach (var stage in stages)
        {
            md.AppendLine(F($"Stage {stage + 1}: the share of runs won (of those, the share that reached the boss in brackets when not all did)."));
            md.AppendLine();
            md.AppendLine("| levels | " + string.Join(" | ", BalancePlan.CharacterNames) + " |");
            // The alignment row needs one column per character, matching the names in the header
            // row above it, or the table does not render.
            md.AppendLine("|---|" + string.Concat(Enumerable.Repeat("---:|", BalancePlan.Characters)));
            foreach (var levels in BalancePlan.LevelSets)
            {
                var cells = Enumerable.Range(0, BalancePlan.Characters).Select(c =>
                {
                    var g = GroupStats.Of(Group(results, stage, c, levels));
                    // The bracket appears only when some run of the group missed the boss, which
                    // keeps the usual cells short. A group without runs has both rates at 0 and
                    // shows as "0 % (0 %)".
                    return g.BossReachedRate < 1 ? Percent(g.WinRate) + " (" + Percent(g.BossReachedRate) + ")" : Percent(g.WinRate);
                });
                md.AppendLine("| " + string.Join(',', levels) + " | " + string.Join(" | ", cells) + " |");
            }

            md.AppendLine();
        }
    }

    private static void Afford(StringBuilder md, IReadOnlyList<RunResult> results, IReadOnlyList<int> stages)
    {
        md.AppendLine("## Runs needed to afford each level");
        md.AppendLine();
        md.AppendLine("Raising all four properties of one character from one level to the next costs the step's gold (an upgrade from level l costs l × 100 gold, l × 500 for attack). It is earned on the stage before (stage 1 earns its own) with the lower level, at the mean gold of one run over all characters.");
        md.AppendLine();
        md.AppendLine("| stage | step | gold | earned on | gold per run | runs | runs from level 1 |");
        md.AppendLine("|---|---|---:|---|---:|---:|---:|");
        foreach (var step in BalanceTables.RunsToAfford(results, stages, BalancePlan.Ladder))
        {
            // Repeats the rule by which RunsToAfford picks the earning stage, so the two must
            // change together. With stages 0, 2 and 3, stage 3 earns on 2, stage 2 earns on 0, and
            // stage 0, with none below it, earns on itself.
            var earnedOn = stages.Where(s => s < step.Stage).DefaultIfEmpty(step.Stage).Max();
            md.AppendLine(F($"| {step.Stage + 1} | {step.FromLevel} → {step.ToLevel} | {step.Cost:N0} | stage {earnedOn + 1} | {step.GoldPerRun:N0} | {Runs(step.Runs)} | {Runs(step.RunsFromLevel1)} |"));
        }

        md.AppendLine();
    }

    private static void Details(StringBuilder md, IReadOnlyList<RunResult> results, int stage)
    {
        md.AppendLine(F($"## Stage {stage + 1} in detail"));
        md.AppendLine();
        md.AppendLine("Means ± standard deviations over the seeds. Boss health left is the mean part of the boss's health left in lost runs (100 % when the boss never came).");
        md.AppendLine();
        var stageRuns = results.Where(r => r.Job.Stage == stage).ToArray();
        // Runs are grouped by character and level set, which leaves only the seed to differ. The
        // sentence is written when each group holds a single distinct combination of score, gold
        // and seconds; one differing run in one group is enough to drop it.
        if (stageRuns.GroupBy(r => (r.Job.Character, r.Job.LevelText)).All(g => g.Select(r => (r.Score, r.Gold, r.Seconds)).Distinct().Count() == 1))
        {
            md.AppendLine("Every seed gave the same run here: nothing random on this stage changes what the bot does or meets, so the spreads are zero.");
            md.AppendLine();
        }

        md.AppendLine("| character | levels | won | boss reached | score | gold | distance (m) | time (s) | boss health left when lost |");
        md.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|");
        for (var c = 0; c < BalancePlan.Characters; c++)
        {
            foreach (var levels in BalancePlan.LevelSets)
            {
                var g = GroupStats.Of(Group(results, stage, c, levels));
                // The value is null when the group lost no run, and a dash then keeps "nothing
                // lost" apart from a boss left at 0 %.
                var left = g.BossHealthLeftWhenLost is { } h ? Percent(h) : "–";
                md.AppendLine(F($"| {BalancePlan.CharacterNames[c]} | {string.Join(',', levels)} | {Percent(g.WinRate)} | {Percent(g.BossReachedRate)} | {Show(g.Score)} | {Show(g.Gold)} | {Show(g.Distance)} | {Show(g.Seconds)} | {left} |"));
            }
        }

        md.AppendLine();
    }

    // The lowest uniform level at which the stage's runs over all characters win at least that often.
    private static string LevelWhere(IReadOnlyList<RunResult> runs, double rate)
    {
        // The first match is returned, so this gives the lowest level only as long as the ladder
        // is in ascending order. With win rates of 30 %, 55 % and 95 % on its first three levels,
        // a rate of 0.5 returns the second and 0.9 the third.
        foreach (var level in BalancePlan.Ladder)
        {
            var at = runs.Where(r => r.Job.Levels.SequenceEqual(BalanceTables.Uniform(level))).ToArray();
            // A level nobody played is passed over, so its zero rate is not taken for a measured
            // one.
            if (at.Length > 0 && GroupStats.Of(at).WinRate >= rate)
            {
                return level.ToString(CultureInfo.InvariantCulture);
            }
        }

        // Reached when no level of the ladder is good enough; it names the last one, so the ladder
        // must not be empty.
        return "above " + BalancePlan.Ladder[^1];
    }

    /// <summary>
    /// Selects the runs behind one table cell, one per seed. The levels are compared element by
    /// element because arrays are otherwise equal only by reference. Nothing matching gives an
    /// empty array, which GroupStats turns into zeros.
    /// </summary>
    public static RunResult[] Group(IReadOnlyList<RunResult> results, int stage, int character, int[] levels) =>
        results.Where(r => r.Job.Stage == stage && r.Job.Character == character && r.Job.Levels.SequenceEqual(levels)).ToArray();

    /// <summary>
    /// Whole numbers with grouped thousands, so a mean of 12345.6 with a deviation of 78.2 becomes
    /// "12,346 ± 78".
    /// </summary>
    private static string Show(Spread s) => F($"{s.Mean:N0} ± {s.Deviation:N0}");

    /// <summary>
    /// Takes a share from 0 to 1, not a percentage: 0.256 becomes "26 %".
    /// </summary>
    private static string Percent(double part) => F($"{part * 100:0} %");

    /// <summary>
    /// RunsToAfford gives infinity when the earning runs brought no gold. Its running total then
    /// stays infinite, so the last column reads "never" for that stage's later steps too.
    /// </summary>
    private static string Runs(double runs) => double.IsInfinity(runs) ? "never" : F($"{runs:N1}");

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is known, so the report
    /// has the same decimal points and thousands separators on every machine. A plain string would
    /// already be formatted in the machine's culture.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
