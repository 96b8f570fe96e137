/*
 * Checks how a run ends and is settled, through the real stage canvas. Tests write score, gold and
 * health straight into a StageRun, then call GameOver, StageClear or a button, and read back the
 * panel, the stored progress and the time scale. GameOver is where a run is settled, and
 * StageClear reaches it by itself after a spell of slowed time. Pausing only stops time, and
 * leaving from the pause panel settles nothing.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Hud;

public sealed class RunEndTests
{
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Red = new(1f, 0f, 0f);

    [Fact]
    public void A_lost_run_stops_the_game_shows_the_character_and_settles_once()
    {
        using var run = new StageRun(character: 2);
        var gold = run.Game.gold;
        var total = run.Game.totalCollectedGold;
        run.Run.gameScore = 30000f;
        run.Run.gameHighScore = 30000f;
        run.Run.gameGold = 120;

        run.Canvas.GameOver(false);
        // The second call must change nothing: the gold below rises by 120 and not 240, and the
        // end sound plays once.
        run.Canvas.GameOver(false);
        run.Frames(2);

        Assert.Equal(0f, run.TimeScale);
        Assert.False(run.Music.IsPlaying);
        Assert.True(run.Run.gameOver);
        Assert.True(run.Canvas.gameOverScreen.GameObject.ActiveSelf);
        Assert.Equal("Stage Failed!", run.Canvas.gameOverText.Value);
        Assert.Equal(Red, run.Canvas.gameOverText.Color);
        // The enabled picture has the index of the character played, here 2.
        Assert.Equal([2], EnabledPictures(run));
        // A score of 30000 is just enough to open the second stage.
        Assert.True(run.Game.stageStates[1].opened);
        Assert.Equal(30000f, run.Game.highScores[0]);
        Assert.Equal(gold + 120, run.Game.gold);
        Assert.Equal(total + 120, run.Game.totalCollectedGold);
        Assert.Equal(gold + 120, PlayerPrefData.GetGold(run.Host.Engine));
        Assert.Equal(1, run.Played("GameEnd"));
    }

    /// <summary>
    /// A win takes its text whatever the health is. After a loss, health of 0 means it ran out,
    /// while health left over, 12 here, means a fall.
    /// </summary>
    [Theory]
    [InlineData("English", false, 0f, "You ran out of health.", "Gold earned: 1,234")]
    [InlineData("English", false, 12f, "You fell out of the world.", "Gold earned: 1,234")]
    [InlineData("English", true, 12f, "You beat Boxer!", "Gold earned: 1,234")]
    [InlineData("Korean", false, 0f, "체력이 다 떨어졌어요.", "얻은 골드: 1,234")]
    [InlineData("Korean", false, 12f, "세상 밖으로 떨어졌어요.", "얻은 골드: 1,234")]
    [InlineData("Korean", true, 12f, "Boxer 격파!", "얻은 골드: 1,234")]
    public void The_run_end_panel_says_why_the_run_ended_and_what_gold_it_earned(string language, bool won, float health, string cause, string gold)
    {
        using var run = new StageRun(character: 1, language: language);
        run.Run.gameGold = 1234;
        run.Player.currentHP = health;

        run.Canvas.GameOver(won);
        run.Frames(2);

        Assert.Equal(cause, run.Canvas.runEndCause!.Value);
        Assert.Equal(gold, run.Canvas.runEndGold!.Value);
        Assert.Same(run.Game.locale.GetFont(-1), run.Canvas.runEndCause.Font);

        // A lost run's character does not laugh at the loss: it holds its sad face while the panel stays.
        if (!won)
        {
            run.Frames(60);
            Assert.Equal("Sprites/Characters/Zuda/sad", run.Canvas.characterImgsOnGameOver[1].Sprite?.Path);
        }
    }

    /// <summary>
    /// The score is rounded before it is compared: 29999.5 becomes 30000 and opens the next stage,
    /// while 29999.4 becomes 29999 and does not. The last stage has nothing after it, so -1 matches
    /// no index and no stage may change.
    /// </summary>
    [Theory]
    [InlineData(0, 30000f, 1, true)]
    [InlineData(0, 29999.4f, 1, false)]
    [InlineData(1, 29999.5f, 2, true)]
    [InlineData(1, 29998.5f, 2, false)]
    [InlineData(2, 199999f, 3, false)]
    [InlineData(3, 1e7f, -1, false)]
    public void A_run_opens_the_next_stage_when_its_rounded_score_reaches_the_opening_score(int stage, float score, int next, bool opens)
    {
        using var run = new StageRun(stage);
        // Copied before the run ends, because the same state objects are changed by it.
        var openedBefore = run.Game.stageStates.Select(s => s.opened).ToArray();
        run.Run.gameScore = score;

        run.Canvas.GameOver(false);

        for (var i = 0; i < openedBefore.Length; i++)
        {
            // Only the next stage may change, and one that was already open stays open even when
            // the score falls short.
            Assert.Equal(i == next ? opens || openedBefore[i] : openedBefore[i], run.Game.stageStates[i].opened);
        }
    }

    [Fact]
    public void A_run_ends_with_the_gold_stopped_at_the_largest_int_not_wrapped_into_a_debt()
    {
        using var run = new StageRun();
        // Adding 120 would pass the limit by 70 here and by 110 for the total. Plain int addition
        // would wrap to a negative amount, so both must stop at the maximum, in the store as well.
        run.Game.gold = int.MaxValue - 50;
        run.Game.totalCollectedGold = int.MaxValue - 10;
        run.Run.gameGold = 120;

        run.Canvas.GameOver(false);

        Assert.Equal((int.MaxValue, int.MaxValue), (run.Game.gold, run.Game.totalCollectedGold));
        Assert.Equal(int.MaxValue, PlayerPrefData.GetGold(run.Host.Engine));
    }

    [Fact]
    public void A_run_below_the_best_keeps_the_best()
    {
        using var run = new StageRun();
        run.Game.highScores[0] = 5000f;
        run.Run.gameScore = 100f;
        run.Run.gameHighScore = 5000f;

        run.Canvas.GameOver(false);

        Assert.Equal(5000f, run.Game.highScores[0]);
    }

    [Fact]
    public void Stage_clear_slows_time_shows_its_panel_then_wins_with_the_boss_picture()
    {
        using var run = new StageRun(stage: 1);
        var gold = run.Game.gold;
        run.Run.gameGold = 20000;

        run.Canvas.StageClear(GameEnum.eStages.STAGE_2);
        Assert.True(run.Canvas.stagePanel.ActiveSelf);
        // Time runs at a tenth of its speed while the clear panel shows, and the run is not yet
        // settled.
        Assert.Equal(0.1f, run.TimeScale);
        run.Frames(150);
        Assert.False(run.Run.gameOver);

        // Still going after 150 frames, the run must end by itself within the next 60 steps, with
        // no call to GameOver from the test.
        Assert.True(run.Host.Sim.RunUntil(() => run.Run.gameOver, 60));
        Assert.False(run.Canvas.stagePanel.ActiveSelf);
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal("Stage Clear!", run.Canvas.gameOverText.Value);
        Assert.Equal(Green, run.Canvas.gameOverText.Color);
        // A win shows the boss's picture, index 6 for this stage, instead of the character's.
        Assert.Equal([6], EnabledPictures(run));
        Assert.Equal(gold + 20000, run.Game.gold);
        Assert.Equal(1, run.Played("GameClear"));
    }

    [Fact]
    public void Dying_during_the_stage_clear_still_wins_and_adds_the_gold_once()
    {
        using var run = new StageRun();
        var gold = run.Game.gold;
        run.Run.gameGold = 10000;
        run.Canvas.StageClear(GameEnum.eStages.STAGE_1);
        // Leaves almost no health, so that the player dies while the clear panel is still up.
        run.Player.currentHP = 0.01f;

        Assert.True(run.Host.Sim.RunUntil(() => run.Run.gameOver, 600));
        // Carries on long after the end, so that a second settlement from the death would show as
        // extra gold or a GameEnd sound.
        run.Frames(600);

        Assert.Equal("Stage Clear!", run.Canvas.gameOverText.Value);
        Assert.Equal(gold + 10000, run.Game.gold);
        Assert.Equal(0f, run.TimeScale);
        Assert.False(run.Canvas.stagePanel.ActiveSelf);
        Assert.Equal(0, run.Played("GameEnd"));
    }

    /// <summary>
    /// Each frame adds about a tenth of the number shown, but at least 1: 14 goes to 15, then 15
    /// goes to 17 and 19 to 21. That overshoots 20, so the next frame shows the true score and
    /// stays there. A score of 0 shows 0 from the start.
    /// </summary>
    [Theory]
    [InlineData(20f, new[] { "1", "2", "3", "4", "5", "6", "7", "8", "9", "10", "11", "12", "13", "14", "15", "17", "19", "21", "20", "20" })]
    [InlineData(0f, new[] { "0", "0" })]
    public void The_result_counts_up_by_about_a_tenth_a_frame_while_the_game_stands_still(float score, string[] frames)
    {
        using var run = new StageRun();
        run.Run.gameScore = score;
        run.Canvas.GameOver(false);
        var shown = run.Canvas.gameOverScreen.score!;

        var seen = new List<string>();
        // Runs one frame per expected text. Time stands still after the run's end, so the counting
        // must go by frames and not by game time.
        foreach (var _ in frames)
        {
            run.Frames(1);
            seen.Add(shown.Value);
        }

        Assert.Equal(frames, seen);
    }

    [Fact]
    public void Pause_stops_the_game_and_resume_always_returns_to_full_speed()
    {
        using var run = new StageRun();
        // Pausing during the slow motion is the telling case: going back to the speed before the
        // pause would give 0.1, but resuming gives 1.
        run.Canvas.StageClear(GameEnum.eStages.STAGE_1);
        Assert.Equal(0.1f, run.TimeScale);

        Click(run, "PauseButton");
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);
        Assert.Equal(run.Game.locale.GetText(30), run.Canvas.gamePauseWarnText.Value);

        Click(run, "GamePausedScreen/Panel/Resume");
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);
        Assert.True(run.Host.Logged("Resume"));
    }

    /// <summary>
    /// With a score of 40000 a settled run would open the second stage and set a best score, so the
    /// unchanged values below prove that the run was dropped.
    /// </summary>
    [Theory]
    [InlineData("GamePausedScreen/Panel/Home")]
    [InlineData("GamePausedScreen/Panel/Restart")]
    public void Leaving_from_the_pause_panel_sets_full_speed_and_settles_nothing(string button)
    {
        using var run = new StageRun();
        var gold = run.Game.gold;
        run.Run.gameGold = 300;
        run.Run.gameScore = 40000f;

        Click(run, "PauseButton");
        Click(run, button);

        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);
        Assert.Equal(gold, run.Game.gold);
        Assert.False(run.Game.stageStates[1].opened);
        Assert.Equal(0f, run.Game.highScores[0]);
    }

    [Fact]
    public void The_result_panel_leaves_at_full_speed_and_a_settled_run_cannot_be_paused()
    {
        using var run = new StageRun();
        // The run is settled before the pause button is clicked, so the click must open nothing
        // over the result panel.
        run.Canvas.GameOver(false);

        Click(run, "PauseButton");
        Assert.False(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);

        Click(run, "GameOverScreen/Panel/Home");
        // The run's end stopped time, so leaving has to set it going again for the next scene.
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Canvas.gameOverScreen.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Pairs each picture with its index before filtering, so the numbers returned are positions in
    /// the canvas's own array.
    /// </summary>
    private static int[] EnabledPictures(StageRun run) =>
        run.Canvas.characterImgsOnGameOver.Select((image, i) => (image, i)).Where(p => p.image.Enabled).Select(p => p.i).ToArray();

    /// <summary>
    /// Finds the button by its path below the canvas and clicks it directly, with no input or frame
    /// in between, so callers can check the effect at once. A wrong path ends in a null reference.
    /// </summary>
    private static void Click(StageRun run, string path)
    {
        var button = run.Canvas.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
        button.Click();
    }
}
