using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>Stage 1 can be beaten: the bot, with a new player's level-1 Pebbo, clears the map and defeats Boxer.</summary>
[Collection(Serial.Name)]
public sealed class StageCompletionTests
{
    // Ten minutes of play at 60 frames a second is far more than the map and the boss take.
    private const int FrameBudget = 60 * 60 * 10;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_bot_clears_stage_1_with_pebbo(int seed)
    {
        using var data = new TempFolder();
        var lines = new StringWriter();
        using var log = new Log(lines, null);
        using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 0, 0, seed, log);

        var summary = run.PlayToEnd(FrameBudget);

        Assert.True(summary is { Won: true }, "seed " + seed + ": " + (summary?.ToString() ?? "the run never ended") + "\n" + Tail(lines.ToString()));
    }

    private static string Tail(string log) => string.Join('\n', log.Split('\n').TakeLast(30));
}
