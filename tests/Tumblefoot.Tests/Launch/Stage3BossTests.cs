using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Launch;

/// <summary>Pengu falls to the levels stage 3's notes name, on most seeds.</summary>
[Collection(Serial.Name)]
public sealed class Stage3BossTests
{
    // Health, item score, defence, attack: the levels the notes of stage 3's legend name.
    private static readonly int[] NamedLevels = [15, 1, 15, 15];

    private const int FrameBudget = 60 * 60 * 10;

    [Fact]
    public void Pebbo_with_the_named_levels_defeats_pengu_on_at_least_seven_of_ten_seeds()
    {
        var results = new RunSummary?[10];

        // Each run has its own engine on its own thread; the game-state object is held per thread.
        Parallel.For(0, results.Length, i =>
        {
            using var data = new TempFolder();
            using var log = new Log(TextWriter.Null, null);
            using var run = new AutoplayRun(RepositoryPaths.Assets, new DataFolders(data.Path), 2, 0, i + 1, log, NamedLevels);
            results[i] = run.PlayToEnd(FrameBudget);
        });

        var won = results.Count(r => r is { Won: true });
        Assert.True(won >= 7, won + " of 10 won:\n" + string.Join('\n', results.Select((r, i) => "seed " + (i + 1) + ": " + (r?.ToString() ?? "never ended"))));
    }
}
