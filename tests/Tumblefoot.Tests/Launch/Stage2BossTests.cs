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

    /// <summary>With the stage's music playing, his knives fly at the character and hurt it, then leave the screen; the balls he throws, kicked back, hurt him.</summary>
    [Fact]
    public void Wangs_knives_hurt_and_leave_and_his_balls_kicked_back_hurt_him()
    {
        using var data = new TempFolder();
        using var log = new Log(TextWriter.Null, null);
        var levels = NotedLevels();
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

    /// <summary>The levels the notes at the top of the stage's legend name, as --levels takes them.</summary>
    private static int[] NotedLevels()
    {
        var noted = LevelsNote().Match(File.ReadAllText(Legend));
        Assert.True(noted.Success, "the legend's notes name no --levels");
        return [.. noted.Groups[1].Value.Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture))];
    }

    [GeneratedRegex(@"--levels (\d+,\d+,\d+,\d+)")]
    private static partial Regex LevelsNote();
}
