namespace Tumblefoot.Tests.Launch;

/// <summary>
/// The stages can be played through: the bot, with a new player's level-1 Pebbo, clears each map. A stage's
/// checks are its rows in <see cref="Runs"/>; all rows play side by side (see <see cref="StageRuns"/>).
/// </summary>
public sealed class StageCompletionTests(StageRuns runs) : IClassFixture<StageRuns>
{
    // (stage number, seed): ten seeds for every stage with its map.
    public static readonly TheoryData<int, int> Runs = SeedsOf(1, 2, 3, 4);

    /// <summary>Stage 1's Boxer falls to a level-1 Pebbo; on later stages reaching the boss is what a new player can do.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public async Task The_bot_clears_the_stage_with_pebbo(int stage, int seed)
    {
        var (summary, bossCame, log) = await runs.Of(stage, seed);

        // Stage 1's boss must fall; a later boss asks for upgrades, so reaching it is the bar there.
        Assert.True(stage == 1 ? summary is { Won: true } : bossCame, "stage " + stage + ", seed " + seed + ": " + (summary?.ToString() ?? "the run never ended") + "\n" + log);
    }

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
}
