using System.Globalization;
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Replay;

/// <summary>A recorded run plays back to the same states, frame for frame, in a new engine with another history.</summary>
public sealed class ReplayTests
{
    // (stage, character, levels, seed): a new player's Pebbo; a strong Dazev, whose run reaches the boss with items in hand;
    // a quick Zuda; Wang's knives and balls; Pengu, who summons enemies at random.
    public static readonly TheoryData<int, int, string?, int> BotRuns = new()
    {
        { 1, 0, null, 1 },
        { 1, 4, "40,40,40,40", 3 },
        { 1, 1, "5,20,1,1", 11 },
        { 2, 3, "20,20,20,20", 5 },
        { 3, 4, "40,40,40,40", 7 },
    };

    [Theory]
    [MemberData(nameof(BotRuns))]
    public void A_bot_run_replays_to_the_same_states_after_a_restart_of_the_engine(int stage, int character, string? levels, int seed) =>
        BotRunReplays(stage, character, levels, seed, FrameClock.Fixed);

    // A window's frames come at any length; the replay is watched on a host with another clock (the fixed one).
    public static readonly TheoryData<int, int, string?, int, string> WindowRuns = new()
    {
        { 1, 0, null, 1, "window" },
        { 1, 1, "5,20,1,1", 11, "144" },
        { 2, 3, "20,20,20,20", 5, "30" },
        { 4, 2, "40,40,40,40", 2, "window" },
    };

    [Theory]
    [MemberData(nameof(WindowRuns))]
    public void A_run_on_a_windows_uneven_frames_replays_to_the_same_states(int stage, int character, string? levels, int seed, string clock) =>
        BotRunReplays(stage, character, levels, seed, clock == "window" ? FrameClock.Window(seed) : FrameClock.AtRate(seed, int.Parse(clock, CultureInfo.InvariantCulture)));

    /// <summary>A recording that ends on a pause never resumed (its run was left from the pause panel) still ends.</summary>
    [Fact]
    public void A_replay_ends_where_its_recording_ended_whatever_its_last_action()
    {
        Tumblefoot.Game.Replay recorded;
        using (var game = new TapedGame(new StartRequest { Stage = 0, Autoplay = true }))
        {
            game.PlayToEnd();
            recorded = game.Tape.LastRecorded!;
        }

        // The same run cut short after a pause at its middle, as if it had been left from the pause panel.
        var middle = recorded.Frames / 2;
        var cut = recorded with
        {
            Frames = middle,
            FrameLengths = [new FrameRun(SimulationHost.SixtyHertz, middle + 1)],
            Events = [.. recorded.Events.Where(e => e.Frame < middle), new ReplayEvent(middle - 10, RunAction.Pause)],
        };
        using var watch = new TapedGame(new StartRequest(), cut) { Clock = FrameClock.Window(4) };
        Assert.True(watch.RunUntil(() => watch.InStage, 60));
        Assert.True(watch.RunUntil(() => !watch.Tape.IsReplaying, middle + 120), "the replay never ended");
        Assert.Contains(watch.Log.Lines, l => l.IsError && l.Text.EndsWith("the run had not ended by its last recorded frame", StringComparison.Ordinal));
        Assert.Equal(1, watch.Engine.ExitCode);
        Assert.Equal("_Scenes/Menu", watch.Engine.Scenes.ActiveScene.Name);
    }

    private static void BotRunReplays(int stage, int character, string? levels, int seed, FrameClock clock)
    {
        var request = new StartRequest { Stage = stage - 1, Character = character, Levels = levels?.Split(',').Select(int.Parse).ToArray(), Autoplay = true };
        Tumblefoot.Game.Replay recorded;
        List<string> played;
        RunSummary result;
        using (var game = new TapedGame(request, seed: seed) { Clock = clock })
        {
            result = game.PlayToEnd();
            recorded = game.Tape.LastRecorded!;
            played = game.Samples;
        }

        Assert.Equal(result, recorded.Result);
        Assert.Contains(recorded.Events, e => e.Action == RunAction.BotJump);

        // Through the file, in an engine that never saw the first one.
        Assert.True(ReplayFile.TryRead(ReplayFile.Write(recorded), recorded.Content, out var read, out var reason), reason);
        using var watch = new TapedGame(new StartRequest(), read, seed: seed + 100);
        Assert.Equal(result, watch.PlayToEnd());
        Assert.Equal(played, watch.Samples);
        Assert.Null(watch.Tape.LastRecorded);
    }

    /// <summary>
    /// A player's run from the menu, through the loading scene, with jumps, the pause button, a lost focus and the resume
    /// button; watched straight from the start, without menu or loading scene before it, it is the same run.
    /// </summary>
    [Fact]
    public void A_played_run_with_pauses_replays_the_same_without_the_menu_before_it()
    {
        Tumblefoot.Game.Replay recorded;
        List<string> played;
        RunSummary result;
        using (var game = new TapedGame(new StartRequest()))
        {
            Assert.True(game.RunUntil(() => game.Engine.Scenes.ActiveScene.Name == "_Scenes/Menu", 60 * 5));
            game.Run(37);
            game.Engine.Find("Canvas")!.Transform.Find("RunButton")!.GameObject.GetComponent<Button>()!.Click();
            Assert.True(game.RunUntil(() => game.InStage, 60 * 5));
            var pauses = 0;
            while (game.Director.Summary == null && game.Tape.Frame < 60 * 60 * 5)
            {
                var frame = game.Tape.Frame;
                if (frame % 47 == 0 || frame % 47 == 9)
                {
                    game.Keys.PressJump();
                }

                switch (frame)
                {
                    case 200:
                        Click(game, "PauseButton");
                        pauses++;
                        break;
                    case 260 or 421:
                        Click(game, "GamePausedScreen/Panel/Resume");
                        break;
                    case 400:
                        game.Engine.SetFocus(false);
                        game.Engine.SetFocus(true);
                        pauses++;
                        break;
                }

                game.Step();
            }

            result = game.Director.Summary!;
            recorded = game.Tape.LastRecorded!;
            played = game.Samples;
            Assert.Equal(2, pauses);
        }

        Assert.Equal([RunAction.Pause, RunAction.Resume, RunAction.FocusPause, RunAction.Resume], recorded.Events.Where(e => e.Action != RunAction.Jump).Select(e => e.Action));
        var jumps = recorded.Events.Count(e => e.Action == RunAction.Jump);
        Assert.True(jumps > 5, jumps + " jumps recorded, ended " + result);

        using var watch = new TapedGame(new StartRequest(), recorded, seed: 99);
        Assert.Equal(result, watch.PlayToEnd());
        Assert.Equal(played, watch.Samples);
    }

    /// <summary>While a replay plays, the watcher's presses do nothing to it.</summary>
    [Fact]
    public void The_watchers_jumps_do_not_reach_the_replay()
    {
        Tumblefoot.Game.Replay recorded;
        using (var game = new TapedGame(new StartRequest { Stage = 0, Autoplay = true }))
        {
            game.PlayToEnd();
            recorded = game.Tape.LastRecorded!;
        }

        using var watch = new TapedGame(new StartRequest(), recorded);
        Assert.True(watch.RunUntil(() => watch.InStage, 60));
        for (var i = 0; i < 300; i++)
        {
            watch.Keys.PressJump();
            watch.Step();
        }

        Assert.Equal(recorded.Result, watch.PlayToEnd());
    }

    private static void Click(TapedGame game, string path)
    {
        var rect = game.Canvas.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        game.Keys.Click(rect.Min + (rect.Size / 2f));
    }
}
