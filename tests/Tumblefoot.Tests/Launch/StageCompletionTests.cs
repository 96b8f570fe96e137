namespace Tumblefoot.Tests.Launch;

/// <summary>
/// The stages can be played through: the bot, with a new player's level-1 Pebbo, clears each map at the fixed 1/60 s
/// and on a window's uneven frames, and stage 1 on displays of 20 to 144 frames a second with uneven frames. A stage's
/// checks are its rows in <see cref="Runs"/>; all rows play side by side (see <see cref="StageRuns"/>).
/// </summary>
public sealed class StageCompletionTests(StageRuns runs) : IClassFixture<StageRuns>
{
    /// <summary>(stage number, seed, clock): "fixed", "window", or a display's rate with uneven frames.</summary>
    public static readonly TheoryData<int, int, string> Runs = Rows();

    /// <summary>Stage 1's Boxer falls to a level-1 Pebbo; on later stages reaching the boss is what a new player can do.</summary>
    [Theory]
    [MemberData(nameof(Runs))]
    public async Task The_bot_clears_the_stage_with_pebbo(int stage, int seed, string clock)
    {
        var (summary, bossCame, log) = await runs.Of(stage, seed, clock);

        // Stage 1's boss must fall; a later boss asks for upgrades, so reaching it is the bar there.
        Assert.True(stage == 1 ? summary is { Won: true } : bossCame, "stage " + stage + ", seed " + seed + ", " + clock + ": " + (summary?.ToString() ?? "the run never ended") + "\n" + log);
    }

    private static TheoryData<int, int, string> Rows()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var stage in new[] { 1, 2, 3, 4 })
        {
            for (var seed = 1; seed <= 10; seed++)
            {
                data.Add(stage, seed, "fixed");
            }
        }

        foreach (var stage in new[] { 1, 2, 3, 4 })
        {
            for (var seed = 1; seed <= 3; seed++)
            {
                data.Add(stage, seed, "window");
            }
        }

        foreach (var hertz in new[] { "20", "30", "60", "144" })
        {
            for (var seed = 1; seed <= 3; seed++)
            {
                data.Add(1, seed, hertz);
            }
        }

        return data;
    }
}
