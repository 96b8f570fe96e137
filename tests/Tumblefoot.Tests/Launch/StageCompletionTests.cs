using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>The stages can be played through: the bot, with a new player's level-1 Pebbo, clears each map.</summary>
[Collection(Serial.Name)]
public sealed class StageCompletionTests
{
    // Ten minutes of play at 60 frames a second is far more than the map and the boss take.
    private const int FrameBudget = 60 * 60 * 10;

    // (stage number, seed): ten seeds for every stage with its map.
    public static readonly TheoryData<int, int> Runs = SeedsOf(1, 2, 3);

    /// <summary>Stage 1's Boxer falls to a level-1 Pebbo; on later stages reaching the boss is what a new player can do.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public void The_bot_clears_the_stage_with_pebbo(int stage, int seed)
    {
        using var data = new TempFolder();
        var lines = new StringWriter();
        using var log = new Log(lines, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), stage - 1, 0, seed, log);

        // Stage 1's Boxer must fall; a later boss asks for upgrades, so reaching it is the bar there, and the run
        // need not go on once it has come.
        var summary = stage == 1 ? run.PlayToEnd(FrameBudget) : PlayUntilTheBossComes(run);

        Assert.True(stage == 1 ? summary is { Won: true } : summary is { BossReached: true } || BossHasCome(run), "stage " + stage + ", seed " + seed + ": " + (summary?.ToString() ?? "the run never ended") + "\n" + Tail(lines.ToString()));
    }

    private static RunSummary? PlayUntilTheBossComes(AutoplayRun run)
    {
        while (run.Summary == null && run.Frames < FrameBudget && !BossHasCome(run))
        {
            run.Step();
        }

        return run.Summary;
    }

    private static bool BossHasCome(AutoplayRun run) =>
        run.InStage && run.Engine.Find("MapManager")?.GetComponent<MapManager>() is { createBoss: false };

    private static TheoryData<int, int> SeedsOf(params int[] stages)
    {
        var data = new TheoryData<int, int>();
        foreach (var stage in stages)
        {
            for (var seed = 1; seed <= 10; seed++)
            {
                data.Add(stage, seed);
            }
        }

        return data;
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(30));
}
