/*
 * Measures when bosses attack by running a stage step by step and noting when objects with given
 * names appear among the scene's roots. Arena sets up the stage and hands back the boss's creation
 * time, Watch advances the game and collects the times, and Gaps turns them into intervals to
 * compare with the expected rhythm. Times are sampled only after whole physics steps, so the upper
 * limits are a little looser than the nominal periods. Calls to Watch on the same run continue
 * from where the last one ended.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Tests.Hud;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Enemies;

/// <summary>The rhythm of each boss's attack pattern, read from the objects it creates.</summary>
public sealed class BossPatternTests
{
    private static readonly Vector3 BossPlace = new(6.5f, 0f, -0.1f);

    [Fact]
    public void Boxer_never_punches_in_its_first_two_seconds_nor_twice_within_two()
    {
        using var run = Arena(0, "Prefabs/Bosses/Boxer", out var start);

        var punches = Watch(run, 40f, "Punch")["Punch"];

        Assert.NotEmpty(punches);
        Assert.True(punches[0] - start > 2f);
        Assert.All(Gaps(punches), gap => Assert.True(gap > 2f));
    }

    [Fact]
    public void Wang_waits_two_seconds_then_throws_knives_and_balls_faster_as_he_weakens()
    {
        using var run = Arena(1, "Prefabs/Bosses/Wang", out var start);

        var strong = Watch(run, 12f, "Knife", "Ball");

        Assert.InRange(strong["Knife"][0] - start, 2f, 2.05f);
        Assert.InRange(strong["Ball"][0] - start, 2f, 2.05f);
        Assert.All(Gaps(strong["Knife"]), gap => Assert.InRange(gap, 1f, 2.04f));
        Assert.All(Gaps(strong["Ball"]), gap => Assert.InRange(gap, 0.3f, 0.74f));

        // Low health switches Wang to the faster rhythm. A wait begun while he was strong can last
        // up to 2.04 seconds, so 2.1 seconds are let pass before counting; otherwise a slow gap
        // could slip into the fast sample.
        Boss(run).currentHP = 900f;
        run.Seconds(2.1f);
        var weak = Watch(run, 5f, "Knife")["Knife"];
        Assert.All(Gaps(weak), gap => Assert.InRange(gap, 0.5f, 0.54f));
    }

    [Fact]
    public void Pengu_summons_every_five_seconds_starting_with_the_two_red_planes_and_jumps()
    {
        using var run = Arena(2, "Prefabs/Bosses/Pengu", out var start);
        var groups = new[] { "TwoRedPlain", "JumpAndShot", "Saws", "Slimes" };
        var boss = Boss(run);
        var fastestRise = 0f;

        // The callback samples the boss's upward speed after each step, because a jump is over too
        // soon to be seen at the end of the 26 seconds.
        var seen = Watch(run, 26f, groups, () => fastestRise = MathF.Max(fastestRise, boss.bossRB!.Velocity.Y));

        // The four groups are merged and sorted since the rhythm belongs to the summons as a
        // whole. Five fit into the watch, at about 5, 10, 15, 20 and 25 seconds.
        var summons = seen.Values.SelectMany(t => t).Order().ToList();
        Assert.Equal(5, summons.Count);
        Assert.InRange(seen["TwoRedPlain"][0] - start, 5f, 5.05f);
        Assert.All(Gaps(summons), gap => Assert.InRange(gap, 5f, 5.04f));
        Assert.True(fastestRise > 5f);
    }

    [Fact]
    public void RBoxer_punches_at_once_and_falls_quiet_for_five_seconds_after_each_summon()
    {
        using var run = Arena(3, "Prefabs/Bosses/R.Boxer", out var start);

        var seen = Watch(run, 13f, "RPunch", "Stage4_1", "Stage4_2", "Stage4_3", "Stage4_4", "Stage4_5", "Stage4_6", "Stage4_7");

        var punches = seen["RPunch"];
        Assert.InRange(punches[0] - start, 0f, 0.05f);
        Assert.InRange(seen["Stage4_1"][0] - start, 6f, 6.05f);
        var summons = seen.Where(s => s.Key.StartsWith("Stage4_", StringComparison.Ordinal)).SelectMany(s => s.Value).Order().ToList();
        Assert.Equal(2, summons.Count);
        Assert.InRange(summons[1] - summons[0], 6f, 6.04f);
        foreach (var summon in summons)
        {
            Assert.DoesNotContain(punches, p => p > summon && p <= summon + 5f);
            // The second half excuses a summon whose quiet time ends after the watch. The first,
            // at about 6 seconds, needs a punch between 11 and 12.1; the second, at about 12,
            // would need one after 17, beyond the 13 watched.
            Assert.Contains(punches, p => p > summon + 5f && p < summon + 6.1f || summon + 5f > start + 13f);
        }

        // Only punches before the first summon are measured, as the five quiet seconds would
        // otherwise show up as one long gap.
        var beforeSummon = punches.Where(p => p < summons[0]).ToList();
        Assert.All(Gaps(beforeSummon), gap => Assert.InRange(gap, 0.5f, 1.04f));
    }

    /// <summary>A stage with its boss standing on the floor and a character that cannot die in the meantime.</summary>
    private static StageRun Arena(int stage, string boss, out float start)
    {
        var run = new StageRun(stage);
        run.Player.currentHP = 1e6f;
        run.Spawn(boss, BossPlace);
        run.Steps(1);
        // Taken from the boss itself after its first step, so the tests measure from its own clock
        // and not from the start of the stage.
        start = Boss(run).createdTime;
        return run;
    }

    /// <summary>
    /// Filtering by kind matters because summoned objects can be roots with an Enemy too. First
    /// throws if no boss is present.
    /// </summary>
    private static Enemy Boss(StageRun run) =>
        run.Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<Enemy>()).First(e => e != null && EnemyKinds.IsBoss(e.enemyKind))!;

    /// <summary>The game times at which objects of each name appeared, one physics step at a time.</summary>
    private static Dictionary<string, List<float>> Watch(StageRun run, float seconds, params string[] names) => Watch(run, seconds, names, null);

    private static Dictionary<string, List<float>> Watch(StageRun run, float seconds, string[] names, Action? eachStep)
    {
        var seen = names.ToDictionary(n => n, _ => new List<float>());
        // Objects already there are the baseline and are not reported as new.
        var counts = names.ToDictionary(n => n, n => Count(run, n));
        var end = run.Now + seconds;
        while (run.Now < end)
        {
            run.Steps(1);
            eachStep?.Invoke();
            foreach (var name in names)
            {
                var now = Count(run, name);
                // Adds one entry per additional object, so two appearing in the same step give the
                // same time twice. When the count has dropped, the loop does nothing and the lower
                // count becomes the new baseline, which lets the next appearance register.
                for (var i = counts[name]; i < now; i++)
                {
                    seen[name].Add(run.Now);
                }

                counts[name] = now;
            }
        }

        return seen;
    }

    private static int Count(StageRun run, string name) => run.Engine.Scenes.ActiveScene.Roots.Count(r => r.Name == name);

    /// <summary>
    /// Pairs each time with its successor: 5, 10, 15 gives 5, 5. Fewer than two times give no gaps.
    /// </summary>
    private static IEnumerable<float> Gaps(IReadOnlyList<float> times) => times.Zip(times.Skip(1), (a, b) => b - a);
}
