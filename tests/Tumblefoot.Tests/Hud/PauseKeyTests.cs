/*
 * Drives a stage with scripted keys to check pausing, resuming and where the focus lies on the
 * panels. Run builds a stage and connects the shared scripted input to it, and each test then
 * presses a key and runs a few frames so that the game can react. Time scale, panel visibility and
 * the focused button show the result.
 */
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Hud;

/// <summary>Pausing from the keyboard and gamepad, and the keys on the stage's pause and run-end panels.</summary>
public sealed class PauseKeyTests
{
    private readonly ScriptedInput input = new();

    /// <summary>
    /// False stands for the back key and true for the pause key, so the four rows cover each
    /// pairing of pausing and resuming.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Escape_or_P_pauses_a_run_and_either_resumes_it(bool pauseWithP, bool resumeWithP)
    {
        using var run = Run();

        Press(pauseWithP);
        run.Frames(2);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);
        Assert.Equal("Resume", run.Engine.Ui.Focused?.Name);

        Press(resumeWithP);
        run.Frames(1);
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);
        Assert.Null(run.Engine.Ui.Focused);
    }

    [Fact]
    public void Space_on_the_focused_resume_button_resumes_without_a_jump()
    {
        using var run = Run();
        run.Seconds(1f);
        input.PressPause();
        // The confirm press comes only after ConfirmGrace.Frames have passed on top of the two
        // frames for opening the panel.
        run.Frames(2 + ConfirmGrace.Frames);

        // One press counts as both confirm and jump, as Space does. The jump count of 0 shows that
        // the button used it up and none of it reached the player.
        input.PressConfirm(alsoJump: true);
        run.Steps(1);
        Assert.Equal(1f, run.TimeScale);
        Assert.Equal(0, run.Player.JumpCount);
    }

    [Fact]
    public void After_the_run_has_ended_the_pause_key_opens_nothing_and_the_focus_is_on_the_run_end_panel()
    {
        using var run = Run();
        run.Canvas.GameOver(false);
        run.Frames(2);
        Assert.Equal("Restart", run.Engine.Ui.Focused?.Name);

        input.PressPause();
        run.Frames(1);
        // The run has already ended, so a pause panel would open on top of the result.
        Assert.False(run.Canvas.gamePausedScreen.GameObject.ActiveSelf);

        input.MoveFocus(FocusMove.Right);
        run.Frames(1);
        Assert.Equal("Home", run.Engine.Ui.Focused?.Name);
        // Home is also the panel's Back button.
        Assert.Same(run.Canvas.gameOverScreen.GetComponent<Panel>()!.Back, run.Engine.Ui.Focused);
    }

    /// <summary>
    /// The caller owns the returned run and must dispose it. The scripted input replaces the
    /// backend only after the stage is built.
    /// </summary>
    private StageRun Run()
    {
        var run = new StageRun();
        run.Engine.Input.UseBackend(input);
        return run;
    }

    private void Press(bool p)
    {
        if (p)
        {
            input.PressPause();
        }
        else
        {
            input.PressBack();
        }
    }
}
