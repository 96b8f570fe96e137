/*
 * Draws the report's PNG charts with ScottPlot from finished run results. Write is the entry point
 * and has two paths: ByLevel, used twice with a different value function, reduces the runs at each
 * ladder level to one figure through GroupStats, while TypicalRun plots the score trace of a
 * single traced run. Both hand their lines to Style, which sets colour, dash and legend from the
 * stage and the bot, so the charts can be read side by side. The target folder has to exist before
 * Write is called.
 */
using ScottPlot;

namespace Tumblefoot.Balance;

/// <summary>
/// The report's pictures: win rate and gold per run by level for each stage, and the score of a typical run over
/// time. Each stage has its colour; the player model's line is solid, the bot's dashed.
/// </summary>
public static class BalancePlots
{
    private const int Width = 900;
    private const int Height = 500;

    public static void Write(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, string folder)
    {
        ArgumentNullException.ThrowIfNull(results);
        ArgumentNullException.ThrowIfNull(stages);
        ByLevel(results, stages, Path.Combine(folder, "balance-win-rate.png"), "Win rate by level", "win rate (%)", g => g.WinRate * 100);
        ByLevel(results, stages, Path.Combine(folder, "balance-gold.png"), "Gold per run by level", "gold per run", g => g.Gold.Mean);
        TypicalRun(results, stages, Path.Combine(folder, "balance-typical-run.png"));
    }

    private static void ByLevel(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, string file, string title, string yLabel, Func<GroupStats, double> value)
    {
        var plot = new Plot();
        double[] levels = [.. BalancePlan.Ladder.Select(l => (double)l)];
        // Later plottables are drawn over earlier ones, so going through the bots backwards leaves
        // the first bot of BalancePlan.Bots on top.
        foreach (var bot in BalancePlan.Bots.Reverse())
        {
            foreach (var stage in stages)
            {
                // The runs of all characters at the level go into one point. A level without runs
                // is drawn at 0, because GroupStats.Of gives zero rates and means for an empty
                // group.
                var ys = BalancePlan.Ladder.Select(l => value(GroupStats.Of(BalanceTables.At(results, bot, stage, l)))).ToArray();
                Style(plot.Add.Scatter(levels, ys), bot, stage, plot);
            }
        }

        plot.Title(title + " (all characters, all four properties at the level)");
        plot.XLabel("level");
        plot.YLabel(yLabel);
        plot.Axes.Bottom.SetTicks(levels, [.. BalancePlan.Ladder.Select(l => l.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
        plot.ShowLegend(Alignment.UpperLeft);

        // From zero, so a flat line at the top reads as "always", not as a zoomed-in wobble.
        var top = plot.GetPlottables().OfType<ScottPlot.Plottables.Scatter>().SelectMany(p => p.Data.GetScatterPoints()).Select(p => p.Y).DefaultIfEmpty(1).Max();
        // Win rates up to 100 give an axis to 115; if every point is 0, the floor of 1 still
        // leaves a range of 0 to 1.15.
        plot.Axes.SetLimitsY(0, Math.Max(top, 1) * 1.15);
        plot.SavePng(file, Width, Height);
    }

    private static void TypicalRun(IReadOnlyList<RunResult> results, IReadOnlyList<int> stages, string file)
    {
        var plot = new Plot();
        foreach (var bot in BalancePlan.Bots.Reverse())
        {
            foreach (var stage in stages)
            {
                if (results.FirstOrDefault(r => r.Job.BotName == bot && r.Job.Stage == stage && r.Job.Trace) is not { ScoreTrace.Length: > 0 } typical)
                {
                    continue;
                }

                // The worker samples the score once per 60 frames in the stage, so the first
                // sample stands at 1 second, not at 0.
                var seconds = Enumerable.Range(1, typical.ScoreTrace.Length).Select(s => (double)s).ToArray();
                var line = plot.Add.Scatter(seconds, typical.ScoreTrace.Select(s => (double)s).ToArray());
                Style(line, bot, stage, plot);
                // Style has to come before this line and the next: it assigns the legend text and
                // marker size outright and would wipe out both changes.
                line.LegendText += typical.Won ? " (won)" : " (lost)";
                line.MarkerSize = 0;
            }
        }

        plot.Title("Score over time of a typical run (Pebbo, level 1, seed 1)");
        plot.XLabel("seconds watched (slow motion at the end counts in full)");
        plot.YLabel("score");
        plot.ShowLegend(Alignment.UpperLeft);
        plot.SavePng(file, Width, Height);
    }

    private static void Style(ScottPlot.Plottables.Scatter line, string bot, int stage, Plot plot)
    {
        line.LegendText = "Stage " + (stage + 1) + " " + bot;
        // Picked by stage number, not by position in the list, so a stage keeps its colour when
        // only some stages are plotted.
        line.Color = plot.Add.Palette.GetColor(stage);
        line.LineWidth = bot == BalanceJob.HumanBot ? 3 : 2;
        line.LinePattern = bot == BalanceJob.HumanBot ? LinePattern.Solid : LinePattern.Dashed;
        line.MarkerSize = bot == BalanceJob.HumanBot ? 9 : 5;
    }
}
