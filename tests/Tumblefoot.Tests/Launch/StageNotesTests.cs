using System.Globalization;
using System.Text.RegularExpressions;
using Tumblefoot.Balance;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>
/// The notes at the top of each later stage's legend name the level the stage was tuned for: the player model wins
/// about half its runs there, what it costs is what the notes say, and no more than fifteen level-1 runs of stage 1
/// pay it.
/// </summary>
public sealed partial class StageNotesTests
{
    private const int FrameBudget = 60 * 60 * 10;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_player_model_wins_about_half_its_runs_at_the_noted_level_which_costs_what_the_notes_say(int stage)
    {
        var notes = Notes(stage);
        var level = int.Parse(LevelsNote().Match(notes).Groups[1].Value, CultureInfo.InvariantCulture);
        var cost = long.Parse(CostNote().Match(notes).Groups[1].Value.Replace(",", string.Empty, StringComparison.Ordinal), CultureInfo.InvariantCulture);
        Assert.Equal(BalanceTables.UpgradeCost(BalanceTables.Uniform(level)), cost);

        // Every character, four seeds each: the level is where about half the runs win. The same characters' level-1
        // runs of stage 1 earn its cost in at most fifteen runs.
        var summaries = Play(stage, level, 20);
        var earned = Play(1, 1, 5).Average(s => (double)(s?.Gold ?? 0));
        Assert.True(cost / earned <= 15, cost + " gold is " + (cost / earned) + " runs of stage 1 at " + earned + " a run");

        var wins = summaries.Count(s => s is { Won: true });
        Assert.True(wins is >= 5 and <= 15, "won " + wins + " of 20 at level " + level + ":\n" + string.Join('\n', summaries));
    }

    private static RunSummary?[] Play(int stage, int level, int runs)
    {
        var summaries = new RunSummary?[runs];
        Parallel.For(0, runs, i =>
        {
            using var data = new TempFolder();
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), stage - 1, i % 5, (i / 5) + 1, log, BalanceTables.Uniform(level), human: true);
            summaries[i] = run.PlayToEnd(FrameBudget);
        });

        return summaries;
    }

    private static string Notes(int stage)
    {
        var legend = Path.Combine(RepositoryPaths.Assets, "Resources", "Prefabs", "Maps", "Stage" + stage, "Legend.legend");
        var notes = string.Join(' ', File.ReadLines(legend).TakeWhile(l => l.StartsWith("//", StringComparison.Ordinal)).Select(l => l.TrimStart('/', ' ')));
        Assert.True(LevelsNote().IsMatch(notes) && CostNote().IsMatch(notes), "stage " + stage + "'s notes name no tuned level and its cost: " + notes);
        return notes;
    }

    [GeneratedRegex(@"at level (\d+) \(--levels \1,\1,\1,\1\)")]
    private static partial Regex LevelsNote();

    [GeneratedRegex(@"costs ([\d,]+) gold")]
    private static partial Regex CostNote();
}
