/*
 * Records three autoplay runs, each on its own stage and frame clock, and plays them through one
 * HeadlessReplay, first in order and then reversed. Record disposes its TapedGame before playback
 * starts, so what a replay meets is only what the player kept from the replays before it.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Replay;

/// <summary>A headless player keeps its engine from replay to replay, and each still comes out as recorded.</summary>
public sealed class HeadlessReplayTests
{
    [Fact]
    public void One_player_plays_replay_after_replay_each_to_its_recorded_end()
    {
        var runs = new[]
        {
            Record(new StartRequest { Stage = 0, Character = 4, Levels = [40, 40, 40, 40], Autoplay = true }, 3, FrameClock.Fixed),
            Record(new StartRequest { Stage = 1, Character = 0, Autoplay = true }, 5, FrameClock.Window(5)),
            Record(new StartRequest { Stage = 2, Character = 1, Levels = [20, 20, 20, 20], Autoplay = true }, 8, FrameClock.AtRate(8, 144)),
        };

        using var data = new TempFolder();
        using var player = new HeadlessReplay(RepositoryPaths.Assets, data.Path);
        // The order is A B C C B A: C follows itself, and on the second pass each run has another
        // predecessor.
        foreach (var replay in runs.Concat(runs.Reverse()))
        {
            Assert.Equal(replay.Result, player.Play(replay));
        }
    }

    private static Tumblefoot.Game.Replay Record(StartRequest request, int seed, FrameClock clock)
    {
        using var game = new TapedGame(request, seed: seed) { Clock = clock };
        game.PlayToEnd();
        return game.Tape.LastRecorded!;
    }
}
