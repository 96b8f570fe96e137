using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>Wang, the boss of the mushroom world, as a player meets him: in the stage scene, after the bot ran the map.</summary>
public sealed partial class Stage2BossTests
{
    // Ten minutes of play at 60 frames a second: the map takes a little over two, the fight about as long.
    private const int FrameBudget = 60 * 60 * 10;
    private const int Stage2 = 1;
    // Wang stands on the moss with his middle at -2.23 and throws a unit above it; the character's hit box hangs 0.24 below its middle.
    private const float KnifeHeight = -2.23f + 1f + 0.24f;

    private static readonly string Legend = Path.Combine(RepositoryPaths.Assets, "Resources", "Prefabs", "Maps", "Stage2", "Legend.legend");

    /// <summary>The levels the stage's notes name beat Wang, and the gold they cost is what about fifteen won runs earn.</summary>
    [Fact]
    public void The_levels_the_notes_name_beat_wang_on_seven_of_ten_seeds_and_are_affordable()
    {
        var (levels, statedCost) = Notes();
        // Upgrading a property from level k costs k x 100 gold, attack k x 500; a won stage 1 run earns about 10,000.
        var cost = Enumerable.Range(0, 4).Sum(p => Enumerable.Range(1, levels[p] - 1).Sum(k => k * (p == 3 ? 500 : 100)));
        Assert.Equal(statedCost, cost);
        Assert.InRange(cost, 1, 15 * 10000);

        // Engines run side by side, one per thread: the game-state object is per thread.
        var summaries = new RunSummary?[10];
        Parallel.For(0, summaries.Length, i =>
        {
            using var data = new TempFolder();
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), Stage2, 0, i + 1, log, levels);
            summaries[i] = run.PlayToEnd(FrameBudget);
        });

        var wins = summaries.Count(s => s is { Won: true });
        Assert.True(wins >= 7, "Wang fell on " + wins + " of 10 seeds:\n" + string.Join('\n', summaries.Select(s => s?.ToString() ?? "never ended")));
    }

    /// <summary>With the stage's music playing, his knives fly at the character and hurt it, then leave the screen; the balls he throws, kicked back, hurt him.</summary>
    [Fact]
    public void Wangs_knives_hurt_and_leave_and_his_balls_kicked_back_hurt_him()
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        var (levels, _) = Notes();
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), Stage2, 0, 3, log, levels);
        Enemy? wang = null;
        while (wang == null && run.Frames < FrameBudget)
        {
            run.Step();
            wang = run.InStage ? run.Engine.Find("Wang")?.GetComponent<Enemy>() : null;
        }

        Assert.NotNull(wang);
        Assert.True(run.Engine.Find("Stage2BackgroundAudio")!.GetComponent<AudioSource>()!.IsPlaying, "the stage's music is silent");
        var player = run.Engine.Find("Player")!.GetComponent<Player>()!;
        var startHp = run.Engine.GameState().stageStates[Stage2].bossHealth;
        var knives = new List<(GameObject Knife, float At)>();
        Play(run, 20f, knives, () => () => { });

        Assert.True(knives.Count >= 10, knives.Count + " knives in 20 seconds");
        // From Wang's hand to the left edge takes a knife little more than a second at its slowest; a ball it meets
        // on the way puts it out at once.
        var now = run.Engine.Time.Time;
        var latestThrows = knives.GroupBy(k => k.Knife).Select(g => g.Last());
        Assert.All(latestThrows.Where(k => now - k.At > 2f), k => Assert.True(k.Knife.IsDestroyed || !k.Knife.ActiveSelf, "a knife thrown at " + k.At + " is still there"));
        Assert.True(wang.currentHP < startHp - 5000f, "Wang lost only " + (startHp - wang.currentHP));

        // Held at the height he throws at while he stands, the character is struck: the knife's 5 less a tenth of the defence.
        run.Engine.Find("Player")!.GetComponent<AutoPilot>()!.Enabled = false;
        player.rb!.GravityScale = 0f;
        var knifeHit = 5f - (0.1f * run.Engine.GameState().GetcurrentMaxProperties(0, GameEnum.eCharacterProperties.CP_DEFENSE));
        var hits = 0;
        Play(run, 6f, knives, () =>
        {
            var before = player.currentHP;
            player.rb.Velocity = Vector2.Zero;
            player.Transform.Position = new Vector3(player.Transform.Position.X, KnifeHeight, 0f);
            return () => hits += Math.Abs(before - player.currentHP - knifeHit) < 0.1f ? 1 : 0;
        });

        Assert.True(hits > 0, "no knife struck the character");
    }

    /// <summary>Steps the run for some seconds of game time, noting when each knife appeared (the pool throws the same knives again).</summary>
    private static void Play(AutoplayRun run, float seconds, List<(GameObject Knife, float At)> knives, Func<Action> eachStep)
    {
        var flying = new HashSet<GameObject>();
        var end = run.Engine.Time.Time + seconds;
        while (run.Engine.Time.Time < end && run.Summary == null)
        {
            var after = eachStep();
            run.Step();
            after();
            foreach (var root in run.Engine.Scenes.ActiveScene.Roots)
            {
                if (root.Name == "Knife" && root.ActiveInHierarchy && !root.IsDestroyed)
                {
                    if (flying.Add(root))
                    {
                        knives.Add((root, run.Engine.Time.Time));
                    }
                }
                else
                {
                    flying.Remove(root);
                }
            }
        }
    }

    /// <summary>The levels and their gold as the notes at the top of the stage's legend state them.</summary>
    private static (int[] Levels, int Cost) Notes()
    {
        var notes = string.Join(' ', File.ReadLines(Legend).TakeWhile(l => l.StartsWith("//", StringComparison.Ordinal)).Select(l => l.TrimStart('/', ' ')));
        var levels = LevelsNote().Match(notes);
        var cost = CostNote().Match(notes);
        Assert.True(levels.Success && cost.Success, "the legend's notes name no levels and cost: " + notes);
        int Number(Group g) => int.Parse(g.Value.Replace(",", string.Empty, StringComparison.Ordinal), CultureInfo.InvariantCulture);
        return ([Number(levels.Groups[1]), Number(levels.Groups[2]), Number(levels.Groups[3]), Number(levels.Groups[4])], Number(cost.Groups[1]));
    }

    [GeneratedRegex(@"health (\d+), item score (\d+), defence (\d+), attack (\d+)")]
    private static partial Regex LevelsNote();

    [GeneratedRegex(@"cost ([\d,]+) gold")]
    private static partial Regex CostNote();
}
