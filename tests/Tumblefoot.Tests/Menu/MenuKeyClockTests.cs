/*
 * Plays one key sequence through the menu twice, once per clock: tabbing, the quit question, then
 * the stage card and a run. The steps share one menu and build on each other, because each starts
 * from the focus the last one left.
 */
using Tumblefoot.Game;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Input;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Menu;

/// <summary>The menu's keys work alike at the fixed 1/60 s and on a window's uneven frames.</summary>
public sealed class MenuKeyClockTests
{
    [Theory]
    [InlineData("fixed")]
    [InlineData("window")]
    public void Tab_the_quit_question_and_the_stage_card_answer_the_keys_on_any_clock(string clock)
    {
        using var menu = new MenuHost(clock: clock == "window" ? FrameClock.Window(5) : FrameClock.Fixed);
        string Move(FocusMove move)
        {
            // One move gets one step, and the focus is read straight after, so a move that took
            // longer would return the old name.
            menu.Keys.MoveFocus(move);
            menu.Host.Sim.Step();
            return menu.Host.Engine.Ui.Focused!.Name;
        }

        void Confirm()
        {
            ConfirmGrace.Wait(menu.Host.Sim);
            menu.Keys.PressConfirm();
            menu.Host.Sim.Run(2);
        }

        Assert.Equal("RunButton", menu.Host.Engine.Ui.Focused?.Name);
        Assert.Equal(["Quit", "Options", "Leaderboard"], Enumerable.Range(0, 3).Select(_ => Move(FocusMove.Next)));
        Assert.Equal(["Options", "Quit", "RunButton"], Enumerable.Range(0, 3).Select(_ => Move(FocusMove.Previous)));

        // The quit question starts on its safe answer.
        menu.Keys.PressBack();
        menu.Host.Sim.Run(2);
        Assert.Equal("No", menu.Host.Engine.Ui.Focused?.Name);
        Confirm();
        Assert.False(menu.Shown("ClosePanel"));
        Assert.False(menu.Host.Device.QuitAsked);

        // Closing the question puts the focus back on RunButton, and five moves back from there
        // end on StageCard.
        for (var i = 0; i < 5; i++)
        {
            Move(FocusMove.Previous);
        }

        Assert.Equal("StageCard", Move(FocusMove.Right));
        Move(FocusMove.Left);
        Move(FocusMove.Left);
        Assert.Equal(GameEnum.eStages.STAGE_4, menu.Game.currentGameStatus.currentStage);
        // Two steps left from STAGE_2 wrapped past STAGE_1 to the locked STAGE_4; one step right
        // returns to STAGE_1, which can be run.
        Move(FocusMove.Right);
        Confirm();
        Assert.True(menu.Host.Sim.RunUntil(() => menu.Scene == "Bridge", 10));
    }
}
