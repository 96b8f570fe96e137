/*
 * Checks that a run begun with the run-end panel's restart is recorded on its own, and replays to
 * the same result and samples in a new engine with another seed.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Tests.Replay;

public sealed class RestartReplayTests
{
    [Fact]
    public void A_run_restarted_from_the_run_end_panel_replays_the_same()
    {
        var request = new StartRequest { Stage = 0, Character = 0, Autoplay = true };
        Tumblefoot.Game.Replay recorded;
        List<string> played;
        RunSummary result;
        using (var game = new TapedGame(request, seed: 3))
        {
            game.PlayToEnd();
            game.Run(10);
            game.Engine.Find("Canvas")!.GetComponentInChildren<GameOverCanvas>(includeInactive: true)!.OnRestart();
            // The samples of the first run and of the ten frames after it are dropped, because the
            // recording compared below covers only the restarted run.
            game.Samples.Clear();
            result = game.PlayToEnd();
            recorded = game.Tape.LastRecorded!;
            played = game.Samples;
        }

        using var watch = new TapedGame(new StartRequest(), recorded, seed: 50);
        Assert.Equal(result, watch.PlayToEnd());
        Assert.Equal(played, watch.Samples);
    }
}
