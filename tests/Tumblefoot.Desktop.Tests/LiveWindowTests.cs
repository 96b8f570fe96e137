namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The real game in a window, looked at and played through the X server: its icon, the focus coming and going,
/// and keys and clicks. Every key tap and click is sent as a press and release together, far shorter than a
/// frame, so each one only counts if the game latches it.
/// </summary>
[Collection(OneScreen.Name)]
public sealed class LiveWindowTests
{
    private const string StageStarted = "Stage Scene Start() End";

    [SkippableFact]
    public void Keys_pause_and_resume_a_run_and_move_the_focus_on_the_pause_panel_to_the_button_they_press()
    {
        using var session = WindowSession.Start(StageStarted, "--stage", "1", "--autoplay", "--frames", "7200");

        // Escape pauses and, on the pause panel, is its back key: resume.
        session.Tap(VirtualScreen.Key.Escape, VirtualScreen.Key.Escape);
        session.WaitFor("Resume", 1);

        // P pauses and resumes; then the focus goes from Resume down to Restart, right to Home, left back to Restart.
        session.Tap(VirtualScreen.Key.P, VirtualScreen.Key.P);
        session.WaitFor("Resume", 2);
        session.Tap(VirtualScreen.Key.P, VirtualScreen.Key.Down, VirtualScreen.Key.Right, VirtualScreen.Key.Left, VirtualScreen.Key.Return);

        session.WaitFor(StageStarted, 2);
        Assert.Equal(2, session.Count("Resume"));
    }

    [SkippableFact]
    public void Clicks_shorter_than_a_frame_press_the_pause_and_resume_buttons()
    {
        using var session = WindowSession.Start(StageStarted, "--stage", "1", "--autoplay", "--frames", "7200");

        session.ClickCanvas(1840, 60);
        Thread.Sleep(300);
        session.ClickCanvas(960, 620);

        session.WaitFor("Resume", 1);
    }

    [SkippableFact]
    public void In_the_background_the_sound_holds_and_the_run_pauses_and_both_wait_for_the_window()
    {
        using var session = WindowSession.Start(StageStarted, "--stage", "1", "--autoplay", "--frames", "7200");

        session.Screen.FocusElsewhere();
        session.WaitFor("Window in the background: sound holds", 1);
        session.Screen.Focus(session.Window);
        session.WaitFor("Window in front: sound goes on", 1);

        // The run was paused meanwhile: the back key resumes it.
        session.Tap(VirtualScreen.Key.Escape);
        session.WaitFor("Resume", 1);
    }

    [SkippableFact]
    public void The_window_carries_the_games_own_icon()
    {
        using var session = WindowSession.Start(StageStarted, "--stage", "1", "--autoplay", "--frames", "7200");

        var icon = session.Screen.Icon(session.Window);

        Assert.NotNull(icon);
        Assert.Equal((128, 128), (icon.Value.Width, icon.Value.Height));

        // Pebbo's blue body: MonoGame's own icon has none of it.
        Assert.Contains(icon.Value.Argb, p => p >> 24 == 0xff && (p & 0xff) > 0xb0 && ((p >> 16) & 0xff) < 0xa0);
    }
}
