/*
 * Builds the Markdown balance report as one string and leaves saving it to the caller. Write
 * appends the sections to a shared StringBuilder in reading order: Summary, WinRates, Afford, then
 * Details for each stage. Each section filters the same flat list of runs afresh, through Group,
 * Of or BalanceTables, and works out its own means, so one run counts in several tables. Stages
 * are zero-based in the data and printed plus one. F formats with the invariant culture, so the
 * machine's locale does not change the figures.
 */
using System.Globalization;
using System.Text;
using Tumblefoot.Game;

namespace Tumblefoot.Balance;

/// <summary>
/// docs/balance.md: what the bot and the player model achieve on each stage with each character and level set, side
/// by side, and what levels cost.
/// </summary>
public static class BalanceReport
{
    /// <summary>
    /// The seeds, content and took arguments only feed the opening paragraph; the tables depend on
    /// results and stages alone. The content string must have at least 16 characters, or the slice
    /// that shortens it throws.
    /// </summary>
    public static string Write(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, int seeds, string content, TimeSpan took)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(stages);
        var md = new StringBuilder();
        md.AppendLine("# Balance");
        md.AppendLine();
        md.AppendLine(F($"Made by `dotnet run -c Release --project tools/Tumblefoot.Balance -- --seeds {seeds}`: {results.Count} headless runs (the same run as `--headless --autoplay` and `--headless --autoplay human`), both bots × every stage with its map × the five characters × {BalancePlan.LevelSets.Count} level sets × {seeds} seeds, in {took.TotalSeconds:0} s. Content fingerprint `{content[..16]}`."));
        md.AppendLine();
        md.AppendLine("Levels are health, item score, defence and attack, as in `--levels H,S,D,A`. Two bots play:");
        md.AppendLine();
        md.AppendLine("- **bot** (`--autoplay`) jumps at edges, walls and enemies at once and at the best moment. It shows that every stage can be cleared and what the levels do at best; no person plays like it.");
        // The model's figures are read from PlayerModel, so this paragraph follows when the player
        // model is tuned.
        md.AppendLine(F($"- **human** (`--autoplay human`), the player model, plays by the same judgement with a person's eyes and hands: it sees only the screen, acts on what it saw a reaction time later ({PlayerModel.ReactionSeconds:0.00} s, spread {PlayerModel.ReactionSpread:0.00} s), presses off the moment by a timing error (standard deviation {PlayerModel.TimingErrorSeconds:0.00} s) and misses {PlayerModel.MissChance * 100:0} % of its presses (pressing again once it sees the character stay down). The stages are tuned on its figures, and the stages' notes about needed levels refer to them."));
        md.AppendLine();
        Summary(md, results, stages);
        WinRates(md, results, stages);
        md.AppendLine("## Gold per run");
        md.AppendLine();
        // The picture links are bare file names. They must match the names BalancePlots.Write
        // uses, and the report must lie in the same folder as the pictures.
        md.AppendLine("![Gold per run by stage and level](balance-gold.png)");
        md.AppendLine();
        Afford(md, results, stages);
        md.AppendLine("## A typical run");
        md.AppendLine();
        md.AppendLine("Pebbo at level 1, seed 1: the score over the run's time on each stage, for both bots (steps are coins and items, the late jump is the boss's defeat bonus).");
        md.AppendLine();
        md.AppendLine("![Score over time of a typical run](balance-typical-run.png)");
        md.AppendLine();
        foreach (var stage in stages)
        {
            Details(md, results, stage);
        }

        return md.ToString();
    }

    /// <summary>Every bot's figures for every stage, in the report's order.</summary>
    public static IEnumerable<StageFigures> Figures(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages) =>
        BalancePlan.Bots.SelectMany(bot => stages.Select(stage => BalanceTables.Figures(results, bot, stage, BalancePlan.Ladder)))
            .Where(f => results.Any(r => r.Job.BotName == f.Bot && r.Job.Stage == f.Stage));

    private static void Summary(StringBuilder md, IReadOnlyList<RunResult> results, IReadOnlyList<int> stages)
    {
        md.AppendLine("## Summary");
        md.AppendLine();
        md.AppendLine("Over all five characters with every property at the level. The gold is what upgrading one character's four properties from 1 to the half-win level costs; the runs are how many level-1 stage-1 runs of the same bot earn it (at their mean gold). The boss fight is the mean of the runs won at the half-win level, from the boss's arrival to its fall. The largest step is the largest change of the win rate between neighbouring levels of the ladder.");
        md.AppendLine();
        md.AppendLine("| stage | bot | Pebbo wins at level 1 | wins at level 1 | half-win level | nine-in-ten level | gold to the half-win level | stage-1 runs to earn it | boss fight at the half-win level (s) | largest step (points) |");
        md.AppendLine("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        foreach (var stage in stages)
        {
            // Figures goes through the bots first and the stages second. Asking for one stage at a
            // time puts the bots' rows for a stage next to each other, and a bot with no runs on
            // the stage gets no row.
            foreach (var f in Figures(results, [stage]))
            {
                // Character 0 is the one the column calls Pebbo. With no level-1 runs the group is
                // empty and the cell reads 0 %, not a dash.
                var pebbo = GroupStats.Of(BalanceTables.At(results, f.Bot, stage, 1).Where(r => r.Job.Character == 0).ToArray());
                // A dash means that no played level reached half wins, which leaves gold, runs and
                // boss fight all null. For a half-win level of 3 the gold is 3 × 300 + 1,500 =
                // 2,400, and at a mean of 400 gold per run that takes 6.0 runs. A half-win level
                // of 1 costs 0 gold and 0.0 runs; a bot that earns nothing gets "never" for any
                // higher level.
                md.AppendLine(F($"| {stage + 1} | {f.Bot} | {Percent(pebbo.WinRate)} | {Percent(f.LevelOneWinRate)} | {StageFigures.Level(f.HalfWinLevel)} | {StageFigures.Level(f.NineInTenLevel)} | {(f.GoldToHalfWin is { } g ? g.ToString("N0", CultureInfo.InvariantCulture) : "–")} | {(f.RunsToEarn is { } r ? Runs(r) : "–")} | {(f.BossFightSeconds is { } s ? s.ToString("0", CultureInfo.InvariantCulture) : "–")} | {f.LargestStep:0} |"));
            }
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
            md.AppendLine(F($"Stage {stage + 1}: the share of runs won, bot / human (and the share that reached the boss, in brackets, when not all did)."));
            md.AppendLine();
            md.AppendLine("| levels | " + string.Join(" | ", BalancePlan.CharacterNames) + " |");
            // One right-aligned column for each character. The header above takes its columns from
            // CharacterNames, so that list and Characters must agree in length or the table
            // breaks.
            md.AppendLine("|---|" + string.Concat(Enumerable.Repeat("---:|", BalancePlan.Characters)));
            foreach (var levels in BalancePlan.LevelSets)
            {
                // Each cell joins the bots' figures in the order of BalancePlan.Bots, which has to
                // match the "bot / human" wording above the table.
                var cells = Enumerable.Range(0, BalancePlan.Characters).Select(c => string.Join(" / ", BalancePlan.Bots.Select(bot =>
                {
                    var g = GroupStats.Of(Group(results, bot, stage, c, levels));
                    // The test for no runs comes first, because an empty group has a boss rate of
                    // 0 and would otherwise read "0 % (0 %)". A group that won 40 % and met the
                    // boss in 75 % of its runs reads "40 % (75 %)".
                    return g.Runs == 0 ? "–" : g.BossReachedRate < 1 ? Percent(g.WinRate) + " (" + Percent(g.BossReachedRate) + ")" : Percent(g.WinRate);
                })));
                md.AppendLine("| " + string.Join(',', levels) + " | " + string.Join(" | ", cells) + " |");
            }

            md.AppendLine();
        }
    }

    private static void Afford(StringBuilder md, IReadOnlyList<RunResult> results, IReadOnlyList<int> stages)
    {
        md.AppendLine("## Runs needed to afford each level");
        md.AppendLine();
        // The prices in this text repeat the constants behind BalanceTables.UpgradeCost, so a
        // price change has to be made in both places.
        md.AppendLine("Raising all four properties of one character from one level to the next costs the step's gold (an upgrade from level l costs l × 100 gold, l × 500 for attack). It is earned on the stage before (stage 1 earns its own) with the lower level, at the mean gold of one run of the player model over all characters; the bot's runs, which win more, are in brackets.");
        md.AppendLine();
        md.AppendLine("| stage | step | gold | earned on | gold per run | runs | runs from level 1 |");
        md.AppendLine("|---|---|---:|---|---:|---:|---:|");
        var human = BalanceTables.RunsToAfford(Of(results, BalanceJob.HumanBot), stages, BalancePlan.Ladder);
        var bot = BalanceTables.RunsToAfford(Of(results, BalanceJob.Bot), stages, BalancePlan.Ladder);
        // Zip pairs the two lists by position. They line up because both come from the same stages
        // and ladder, and RunsToAfford adds a step for each neighbouring pair of levels even when
        // no gold was earned.
        foreach (var (step, best) in human.Zip(bot))
        {
            // Repeats the choice RunsToAfford makes, since AffordStep does not carry it, so the
            // two must change together. With stages 0 and 2, the steps of stage 2 are earned on
            // stage 0, printed as "stage 1"; the lowest stage falls back to itself.
            var earnedOn = stages.Where(s => s < step.Stage).DefaultIfEmpty(step.Stage).Max();
            // From level 1 to 2 the step costs 3 × 100 + 500 = 800 gold, which is 2.0 runs at 400
            // gold each. Once a step earns nothing, its runs are infinite, and so is the running
            // total of that step and all later ones on the stage.
            md.AppendLine(F($"| {step.Stage + 1} | {step.FromLevel} → {step.ToLevel} | {step.Cost:N0} | stage {earnedOn + 1} | {step.GoldPerRun:N0} ({best.GoldPerRun:N0}) | {Runs(step.Runs)} ({Runs(best.Runs)}) | {Runs(step.RunsFromLevel1)} ({Runs(best.RunsFromLevel1)}) |"));
        }

        md.AppendLine();
    }

    private static void Details(StringBuilder md, IReadOnlyList<RunResult> results, int stage)
    {
        md.AppendLine(F($"## Stage {stage + 1} in detail"));
        md.AppendLine();
        md.AppendLine("Means ± standard deviations over the seeds. Boss health left is the mean part of the boss's health left in lost runs (100 % when the boss never came); the boss fight is the mean of the won runs.");
        md.AppendLine();
        md.AppendLine("| character | levels | bot | won | boss reached | score | gold | distance (m) | time (s) | boss fight when won (s) | boss health left when lost |");
        md.AppendLine("|---|---|---|---:|---:|---:|---:|---:|---:|---:|---:|");
        for (var c = 0; c < BalancePlan.Characters; c++)
        {
            foreach (var levels in BalancePlan.LevelSets)
            {
                foreach (var bot in BalancePlan.Bots)
                {
                    var runs = Group(results, bot, stage, c, levels);
                    // Combinations outside a narrowed plan get no row, instead of a row of zeros.
                    if (runs.Length == 0)
                    {
                        continue;
                    }

                    var g = GroupStats.Of(runs);
                    // Null means that the group lost no run, which is not the same as a boss left
                    // with 0 % health.
                    var left = g.BossHealthLeftWhenLost is { } h ? Percent(h) : "–";
                    var fights = runs.Where(r => r.Won).Select(r => (double)r.BossFightSeconds).ToArray();
                    var fight = fights.Length > 0 ? fights.Average().ToString("0", CultureInfo.InvariantCulture) : "–";
                    md.AppendLine(F($"| {BalancePlan.CharacterNames[c]} | {string.Join(',', levels)} | {bot} | {Percent(g.WinRate)} | {Percent(g.BossReachedRate)} | {Show(g.Score)} | {Show(g.Gold)} | {Show(g.Distance)} | {Show(g.Seconds)} | {fight} | {left} |"));
                }
            }
        }

        md.AppendLine();
    }

    /// <summary>
    /// Levels are arrays, so they are compared item by item; == would compare references and miss
    /// equal sets. The result holds one run per seed played and is empty when there were none.
    /// </summary>
    public static RunResult[] Group(IReadOnlyList<RunResult> results, string bot, int stage, int character, int[] levels) =>
        results.Where(r => r.Job.BotName == bot && r.Job.Stage == stage && r.Job.Character == character && r.Job.Levels.SequenceEqual(levels)).ToArray();

    private static RunResult[] Of(IReadOnlyList<RunResult> results, string bot) => results.Where(r => r.Job.BotName == bot).ToArray();

    private static string Show(Spread s) => F($"{s.Mean:N0} ± {s.Deviation:N0}");

    /// <summary>
    /// Takes a share from 0 to 1 and rounds to whole points, so 0.996 prints as "100 %" although it
    /// still counts as less than 1 in the win-rate table.
    /// </summary>
    private static string Percent(double part) => F($"{part * 100:0} %");

    /// <summary>
    /// Infinity stands for a level that can't be paid for because the runs earn no gold.
    /// </summary>
    private static string Runs(double runs) => double.IsInfinity(runs) ? "never" : F($"{runs:N1}");

    /// <summary>
    /// The parameter type matters: a FormattableString keeps its values unformatted until this
    /// call, while a plain string would already carry the current culture's separators.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
