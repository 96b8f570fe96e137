using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>R.Boxer at the end of stage 4: what he sends at the character, and the levels that beat him.</summary>
public sealed class Stage4BossTests
{
    private const int Stage4 = 3;

    // The map and a long fight at 60 frames a second.
    private const int FrameBudget = 60 * 60 * 10;

    // Where the character runs and jumps: from the ground line to the top of a double jump, across the screen.
    private const float ReachBottom = -3.9f;
    private const float ReachTop = 4f;
    private const float ScreenHalfWidth = 9.6f;

    /// <summary>Each of the seven summoned groups and the punch come on screen where the character can meet them, and go.</summary>
    [Fact]
    public void Rboxers_summons_and_punch_appear_within_the_characters_reach_and_leave()
    {
        using var data = new TempFolder();
        using var log = new Log(new StringWriter(), null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), Stage4, 0, 1, log);
        var boss = ReachTheBoss(run);

        var punch = WaitFor(run, "RPunch", 2f);
        Assert.True(ComesWithinReach(run, punch), "the punch never came where the character runs");
        for (var group = 1; group <= 7; group++)
        {
            // The next summon is picked at random; pick each one in turn instead.
            boss.bossPhase = group - 1;
            var summon = WaitFor(run, "Stage4_" + group, 6.1f);

            Assert.True(ComesWithinReach(run, summon), "Stage4_" + group + " never came where the character runs");
            Assert.True(HasLeft(run, summon, 12f), "Stage4_" + group + " is still on screen 12 seconds after it came");
        }

        Assert.True(HasLeft(run, punch, 4f), "the punch is still on screen");
    }

    /// <summary>Runs the first tile, then has the map go straight to the boss tiles; the character cannot die meanwhile.</summary>
    private static Enemy ReachTheBoss(AutoplayRun run)
    {
        MapManager? map = null;
        while (map is not { mapIndex: > 0 })
        {
            run.Step();
            map = run.Engine.Find("MapManager")?.GetComponent<MapManager>();
        }

        map.mapIndex = map.mapData[Stage4].Length;
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            Step(run);
            var boss = Roots(run).Select(r => r.GetComponent<Enemy>()).FirstOrDefault(e => e is { enemyKind: eEnemyKind.ENEMY_RBOXER });
            if (boss != null)
            {
                return boss;
            }
        }

        throw new InvalidOperationException("R.Boxer never came");
    }

    private static GameObject WaitFor(AutoplayRun run, string name, float seconds)
    {
        // A copy comes when it turns active: the pool hands the same objects out again.
        var known = Roots(run).Where(r => r.Name == name).ToHashSet();
        var end = run.Engine.Time.Time + seconds;
        while (run.Engine.Time.Time < end)
        {
            Step(run);
            var fresh = Roots(run).FirstOrDefault(r => r.Name == name && !known.Contains(r));
            if (fresh != null)
            {
                return fresh;
            }

            known = Roots(run).Where(r => r.Name == name).ToHashSet();
        }

        throw new InvalidOperationException(name + " did not come within " + seconds + " s");
    }

    /// <summary>Whether an enemy of the group, on screen, comes within the heights the character runs and jumps at.</summary>
    private static bool ComesWithinReach(AutoplayRun run, GameObject group)
    {
        var enemies = new List<Enemy>();
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            enemies.Clear();
            group.GetComponentsInChildren(enemies);
            foreach (var e in enemies)
            {
                var p = e.Transform.Position;
                if (e.GameObject.ActiveInHierarchy && EnemyKinds.ContactDamage(e.enemyKind) > 0f
                    && MathF.Abs(p.X) < ScreenHalfWidth && p.Y > ReachBottom && p.Y < ReachTop)
                {
                    return true;
                }
            }

            Step(run);
        }

        return false;
    }

    /// <summary>Whether, within the time given, no enemy of the group is still active on screen.</summary>
    private static bool HasLeft(AutoplayRun run, GameObject group, float seconds)
    {
        var end = run.Engine.Time.Time + seconds;
        var parts = new List<Enemy>();
        while (run.Engine.Time.Time < end)
        {
            if (group.IsDestroyed || !group.ActiveInHierarchy)
            {
                return true;
            }

            parts.Clear();
            group.GetComponentsInChildren(parts);
            if (parts.TrueForAll(e => e.Transform.Position.X < -ScreenHalfWidth - 1f || e.Transform.Position.Y < -6f))
            {
                return true;
            }

            Step(run);
        }

        return false;
    }

    private static void Step(AutoplayRun run)
    {
        run.Step();
        var player = run.Engine.Find("Player")?.GetComponent<Player>();
        if (player != null)
        {
            player.currentHP = 1000f;
        }
    }

    /// <summary>The roots in play; the pool's copies set aside are inactive.</summary>
    private static IEnumerable<GameObject> Roots(AutoplayRun run) => run.Engine.Scenes.ActiveScene.Roots.Where(r => r.ActiveInHierarchy);
}
