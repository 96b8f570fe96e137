using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>The player model behind --autoplay human, and the first stage as a newcomer plays it.</summary>
public sealed class PlayerModelTests
{
    private const int FrameBudget = 60 * 60 * 10;

    // Where the test looks for pits: six units ahead of the character, a little under a second of running.
    private const float Ahead = 6f;

    [Fact]
    public void The_model_draws_a_persons_reaction_timing_and_misses_from_its_own_seed()
    {
        const int Draws = 20000;
        var model = new PlayerModel(7);
        var reactions = Enumerable.Range(0, Draws).Select(_ => (double)model.NextReaction()).ToArray();
        var errors = Enumerable.Range(0, Draws).Select(_ => (double)model.NextTimingError()).ToArray();
        var misses = Enumerable.Range(0, Draws).Count(_ => model.NextMissed());

        Assert.InRange(reactions.Average(), 0.245, 0.255);
        Assert.InRange(Deviation(reactions), 0.05, 0.065);
        Assert.All(reactions, r => Assert.InRange(r, 0.15, 0.45));
        Assert.InRange(errors.Average(), -0.003, 0.003);
        Assert.InRange(Deviation(errors), 0.045, 0.055);
        Assert.InRange(misses / (double)Draws, 0.025, 0.035);

        // The same run seed gives the same person; another seed another one.
        float[] First(int seed)
        {
            var m = new PlayerModel(seed);
            return [.. Enumerable.Range(0, 50).Select(_ => m.NextReaction() + m.NextTimingError())];
        }

        Assert.Equal(First(3), First(3));
        Assert.NotEqual(First(3), First(4));
    }

    [Fact]
    public void A_new_players_level_one_pebbo_clears_stage_one_on_at_least_six_of_ten_seeds()
    {
        var summaries = new RunSummary?[10];
        Parallel.For(0, summaries.Length, i =>
        {
            using var data = new TempFolder();
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, i + 1, log, human: true);
            summaries[i] = run.PlayToEnd(FrameBudget);
        });

        var wins = summaries.Count(s => s is { Won: true });
        Assert.True(wins >= 6, "won " + wins + " of 10:\n" + string.Join('\n', summaries));
    }

    /// <summary>
    /// Its first fifteen seconds are a lesson: flat ground with coins and one pit with an arc of coins over it; the
    /// first enemy comes on screen only after about twenty seconds.
    /// </summary>
    [Fact]
    public void Stage_one_opens_with_coins_and_one_pit_under_an_arc_and_no_enemy_for_twenty_seconds()
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, 1, log);
        while (!run.InStage || run.Engine.FindObjectOfType<Player>() == null)
        {
            run.Step();
        }

        var player = run.Engine.FindObjectOfType<Player>()!;
        var ground = LayerMask.Of(run.Engine.Layers.NameToLayer("Ground"));
        var start = run.Engine.Time.Time;
        var found = new List<Collider2D>();
        var pits = new List<float>();
        var coinsOverPit = 0;
        var overGround = true;
        float? firstEnemy = null;
        while (run.Engine.Time.Time - start < 20f && run.Summary == null)
        {
            run.Step();
            var seconds = run.Engine.Time.Time - start;
            var x = player.Transform.Position.X;

            // The surface some way ahead of the character, where its coins are not yet taken.
            var ahead = x + Ahead;
            var solid = run.Engine.Physics.OverlapCircleAll(new Vector2(ahead, -3.9f), 0.1f, ground, found) > 0;
            if (overGround && !solid && seconds < 15f)
            {
                pits.Add(seconds);
                coinsOverPit = Coins(run).Count(c => Math.Abs(c.X - ahead) < 4f && c.Y > -3.2f);
            }

            overGround = solid;
            if (firstEnemy == null && All<Enemy>(run).Any(e => e.Transform.Position.X < 9.6f))
            {
                firstEnemy = seconds;
            }
        }

        Assert.Single(pits);
        Assert.True(pits[0] > 4f, "the pit comes after " + pits[0] + " s");
        Assert.True(coinsOverPit >= 5, coinsOverPit + " coins over the pit");
        Assert.True(firstEnemy is null or >= 18f, "an enemy on screen after " + firstEnemy + " s");
    }

    private static IEnumerable<Vector3> Coins(AutoplayRun run) =>
        All<ItemCollect>(run)
            .Where(i => i.itemKind is eItemKind.ITEM_COIN_BRONZE or eItemKind.ITEM_COIN_SILVER or eItemKind.ITEM_COIN_GOLD)
            .Select(i => i.Transform.Position);

    // What is in play: the active objects of the stage, tiles' children included.
    private static IEnumerable<T> All<T>(AutoplayRun run)
        where T : Component
    {
        var open = new Stack<Transform>(run.Engine.Scenes.ActiveScene.Roots.Where(r => r.ActiveInHierarchy).Select(r => r.Transform));
        while (open.TryPop(out var t))
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                yield return found;
            }

            for (var i = 0; i < t.ChildCount; i++)
            {
                if (t.GetChild(i).GameObject.ActiveSelf)
                {
                    open.Push(t.GetChild(i));
                }
            }
        }
    }

    private static double Deviation(double[] values)
    {
        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / (values.Length - 1));
    }
}
