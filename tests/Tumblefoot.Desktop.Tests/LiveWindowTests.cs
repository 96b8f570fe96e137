using System.Globalization;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The real game in a window, looked at and played through the X server: its icon, the focus coming and going,
/// and keys and clicks. Every key tap and click is sent as a press and release together, far shorter than a
/// frame, so each one only counts if the game latches it.
/// </summary>
public sealed class LiveWindowTests
{
    private const int RunBeforeRestart = 5;
    private const string PauseWarning = "If you restart or stop game, current record will be removed.";
    private static readonly (float X, float Y) PauseButton = (1840, 60);
    private static readonly (float X, float Y) ResumeButton = (960, 620);

    [SkippableFact]
    public void Keys_pause_and_resume_a_run_and_move_the_focus_on_the_pause_panel_to_the_button_they_press()
    {
        using var session = StartRun();

        // Escape pauses and, on the pause panel, is its back key: resume. P pauses and resumes too.
        session.Tap(VirtualScreen.Key.Escape, Paused, "the pause panel");
        session.Tap(VirtualScreen.Key.Escape, Playing, "the run again");
        session.Tap(VirtualScreen.Key.P, Paused, "the pause panel");
        session.Tap(VirtualScreen.Key.P, Playing, "the run again");

        // The focus goes from Resume down to Restart, right to Home, left back to Restart, which Enter presses: the run
        // starts again from the start.
        session.WaitFor(s => Playing(s) && Metres(s) >= RunBeforeRestart, "a few metres run");
        session.Tap(VirtualScreen.Key.P, s => Paused(s) && s.Focus == "GamePausedScreen/Panel/Resume", "the focus on Resume");
        session.Move(VirtualScreen.Key.Down, "GamePausedScreen/Panel/Restart");
        session.Move(VirtualScreen.Key.Right, "GamePausedScreen/Panel/Home");
        session.Move(VirtualScreen.Key.Left, "GamePausedScreen/Panel/Restart");
        session.Press(s => s.Scene == "_Scenes/Stage" && Metres(s) < RunBeforeRestart, "a new run from the start");
    }

    [SkippableFact]
    public void Clicks_shorter_than_a_frame_press_the_pause_and_resume_buttons()
    {
        using var session = StartRun();

        session.Click(PauseButton, Paused, "the pause panel");
        session.Click(ResumeButton, Playing, "the run again");
    }

    [SkippableFact]
    public void In_the_background_the_sound_holds_and_the_run_pauses_and_both_wait_for_the_window()
    {
        using var session = StartRun();

        session.Screen.FocusElsewhere();
        session.WaitFor(s => !s.InFront && s.SoundHeld && Paused(s), "the run paused and its sound held in the background");
        session.Screen.Focus(session.Window);
        session.WaitFor(s => s.InFront && !s.SoundHeld && Paused(s), "the sound on again and the run still paused");

        // The back key resumes it.
        session.Tap(VirtualScreen.Key.Escape, Playing, "the run again");
    }

    [SkippableFact]
    public void The_window_carries_the_games_own_icon()
    {
        using var session = StartRun();

        var icon = session.Screen.Icon(session.Window);

        Assert.NotNull(icon);
        Assert.Equal((128, 128), (icon.Value.Width, icon.Value.Height));

        // Pebbo's blue body: MonoGame's own icon has none of it.
        Assert.Contains(icon.Value.Argb, p => p >> 24 == 0xff && (p & 0xff) > 0xb0 && ((p >> 16) & 0xff) < 0xa0);
    }

    private static WindowSession StartRun() =>
        WindowSession.Start(Playing, "the run with its HUD", "--stage", "1", "--autoplay", "--frames", "7200");

    // The HUD shows the character's name while the run plays; the pause panel covers it with its warning.
    private static bool Playing(ShownScreen s) => s.Scene == "_Scenes/Stage" && s.Shows("Pebbo") && !s.Shows(PauseWarning);

    private static bool Paused(ShownScreen s) => s.Scene == "_Scenes/Stage" && s.Shows(PauseWarning);

    private static int Metres(ShownScreen s) =>
        s.Texts.Select(t => t.Words).Where(w => w.EndsWith(" m", StringComparison.Ordinal)).Select(w => int.Parse(w[..^2], CultureInfo.InvariantCulture)).Single();
}
