using Tumblefoot.Balance;

namespace Tumblefoot.Tests.Balance;

/// <summary>The balance report's arithmetic on a small fixed set of results.</summary>
public sealed class BalanceTablesTests
{
    private static readonly RunResult[] Results =
    [
        Run(0, 0, 1, won: true, score: 1000, gold: 200, seconds: 90, boss: 0),
        Run(0, 0, 1, won: false, score: 400, gold: 100, seconds: 60, boss: 0.25f),
        Run(0, 1, 1, won: false, score: 100, gold: 300, seconds: 30, boss: 1, reached: false),
        Run(0, 0, 5, won: true, score: 2000, gold: 500, seconds: 95, boss: 0),
        Run(1, 0, 1, won: false, score: 50, gold: 1000, seconds: 20, boss: 1, reached: false),
        Run(1, 0, 5, won: true, score: 9000, gold: 2000, seconds: 120, boss: 0),
    ];

    [Fact]
    public void A_group_has_its_rates_means_spreads_and_the_boss_health_left_in_lost_runs()
    {
        var pebbo = GroupStats.Of(Results.Where(r => r.Job is { Stage: 0, Character: 0 } && r.Job.Levels[0] == 1).ToArray());
        Assert.Equal(2, pebbo.Runs);
        Assert.Equal(0.5, pebbo.WinRate);
        Assert.Equal(1.0, pebbo.BossReachedRate);
        // Scores 1000 and 400 lie 300 either side of 700. The spread divides the squared sum by n
        // - 1, giving 180000 / 1 under the root.
        Assert.Equal(new Spread(700, Math.Sqrt(180000)), pebbo.Score);
        Assert.Equal(150, pebbo.Gold.Mean);
        Assert.Equal(0.25, pebbo.BossHealthLeftWhenLost);

        var stage1 = GroupStats.Of(Results.Where(r => r.Job.Stage == 0).ToArray());
        Assert.Equal(0.75, stage1.BossReachedRate);
        // Only lost runs enter this mean, here 0.25 and 1. With no lost run the value is null
        // rather than 0, which would read as a boss all but beaten.
        Assert.Equal((0.25 + 1) / 2, stage1.BossHealthLeftWhenLost);
        Assert.Null(GroupStats.Of([Results[0]]).BossHealthLeftWhenLost);
        Assert.Equal(new Spread(0, 0), Spread.Of([]));
        Assert.Equal(new Spread(3, 0), Spread.Of([3]));
    }

    /// <summary>
    /// The cost is the sum of every step from level 1: reaching 5 takes 1 + 2 + 3 + 4 = 10 units,
    /// so three upgrades at 1000 and attack at 5000 make 8000. Levels 0 and 1 cost nothing.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1, 0)]
    [InlineData(2, 1, 1, 1, 100)]
    [InlineData(1, 1, 1, 2, 500)]
    [InlineData(5, 5, 5, 5, 8000)]
    [InlineData(40, 40, 40, 40, 624000)]
    [InlineData(0, 1, 1, 1, 0)]
    public void Upgrades_cost_the_level_times_100_and_attack_the_level_times_500(int health, int score, int defence, int attack, long cost) =>
        Assert.Equal(cost, BalanceTables.UpgradeCost([health, score, defence, attack]));

    [Fact]
    public void The_runs_to_afford_a_level_come_from_the_gold_of_the_stage_before_at_the_lower_level()
    {
        var steps = BalanceTables.RunsToAfford(Results, [0, 1], [1, 5, 10]);

        // Stage 1 earns its own gold: (200 + 100 + 300) / 3 a run at level 1, 500 at level 5.
        Assert.Equal(new AffordStep(0, 1, 5, 8000, 200, 40, 40), steps[0]);
        // Level 10 costs 36000 in total, less the 8000 already spent: 28000 at 500 a run is 56
        // runs, and 96 with the 40 before.
        Assert.Equal(new AffordStep(0, 5, 10, 28000, 500, 56, 96), steps[1]);

        // Stage 2's levels are paid for with stage 1's gold.
        Assert.Equal(steps[0] with { Stage = 1 }, steps[2]);

        // No run at a level earns nothing: that step can never be paid for.
        Assert.True(double.IsPositiveInfinity(BalanceTables.RunsToAfford(Results, [0], [1, 5, 10, 20])[2].Runs));
    }

    [Fact]
    public void A_bots_figures_find_the_half_win_and_nine_in_ten_levels_their_cost_in_stage_one_runs_and_the_fight_and_print_as_one_line()
    {
        // The player model on stage 2: 0 of 2 at level 1, 1 of 2 at level 3, 2 of 2 at level 5; stage 1 earns 2,000 a run.
        RunResult[] results =
        [
            Human(0, 1, won: true, gold: 3000, fight: 20),
            Human(0, 1, won: false, gold: 1000, fight: 0),
            Human(1, 1, won: false, gold: 100, fight: 30),
            Human(1, 1, won: false, gold: 100, fight: 0),
            Human(1, 3, won: true, gold: 5000, fight: 80),
            Human(1, 3, won: false, gold: 200, fight: 40),
            Human(1, 5, won: true, gold: 5000, fight: 50),
            Human(1, 5, won: true, gold: 5000, fight: 70),
            Run(1, 0, 1, won: true, score: 0, gold: 99999, seconds: 1, boss: 0),
        ];

        var figures = BalanceTables.Figures(results, BalanceJob.HumanBot, 1, [1, 3, 5, 8]);

        // Level 3 costs 400 x 3 x 2 = 2,400 gold: 1.2 runs of stage 1; the won fight there took 80 s; the win rate
        // steps by 50 points twice. The bot's run on the same stage counts for none of it.
        Assert.Equal(new StageFigures(BalanceJob.HumanBot, 1, 0, 3, 5, 2400, 1.2, 80, 50), figures);
        Assert.Equal("balance human stage 2: level-1 win % 0, half-win level 3, nine-in-ten level 5, gold to level 3 2400, stage-1 runs to earn it 1.2", figures.Line());

        // A stage no level of the ladder wins half of the time has no cost to name.
        var never = BalanceTables.Figures(results.Where(r => r.Job.Levels[0] == 1).ToArray(), BalanceJob.HumanBot, 1, [1, 3]);
        Assert.Equal("balance human stage 2: level-1 win % 0, half-win level above 40, nine-in-ten level above 40, gold to level above 40 unknown, stage-1 runs to earn it never", never.Line());
    }

    private static RunResult Human(int stage, int level, bool won, int gold, float fight) =>
        new(new BalanceJob(stage, 0, [level, level, level, level], 1, Human: true), true, won, 0, gold, 0, 60, true, won ? 0 : 0.5f, [], fight);

    /// <summary>
    /// Gives all four upgrades the same level, so the tests can select rows by Levels[0] alone.
    /// </summary>
    private static RunResult Run(int stage, int character, int level, bool won, int score, int gold, float seconds, float boss, bool reached = true) =>
        new(new BalanceJob(stage, character, [level, level, level, level], 1), true, won, score, gold, score / 10, seconds, reached, boss, []);
}
