using System.Diagnostics;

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
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void Keys_pause_and_resume_a_run_and_move_the_focus_on_the_pause_panel_to_the_button_they_press()
    {
        using var session = Session.Start();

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
        using var session = Session.Start();

        session.ClickCanvas(1840, 60);
        Thread.Sleep(300);
        session.ClickCanvas(960, 620);

        session.WaitFor("Resume", 1);
    }

    [SkippableFact]
    public void In_the_background_the_sound_holds_and_the_run_pauses_and_both_wait_for_the_window()
    {
        using var session = Session.Start();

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
        using var session = Session.Start();

        var icon = session.Screen.Icon(session.Window);

        Assert.NotNull(icon);
        Assert.Equal((128, 128), (icon.Value.Width, icon.Value.Height));

        // Pebbo's blue body: MonoGame's own icon has none of it.
        Assert.Contains(icon.Value.Argb, p => p >> 24 == 0xff && (p & 0xff) > 0xb0 && ((p >> 16) & 0xff) < 0xa0);
    }

    /// <summary>Stage 1 in a window with the keyboard focus on it (the bot plays, so the run lasts), and its log to watch.</summary>
    private sealed class Session : IDisposable
    {
        private readonly TempFolder folder;
        private readonly DesktopProcess.RunningGame game;

        private Session(TempFolder folder, DesktopProcess.RunningGame game, VirtualScreen screen)
        {
            this.folder = folder;
            this.game = game;
            Screen = screen;
        }

        public VirtualScreen Screen { get; }

        public nint Window { get; private set; }

        private (int X, int Y, int Width, int Height) Place { get; set; }

        private string LogFile => folder.File("game.log");

        public static Session Start()
        {
            Display.Require();
            var folder = new TempFolder();
            var game = DesktopProcess.Start(folder.Path, null, "--stage", "1", "--autoplay", "--frames", "7200", "--log", folder.File("game.log"));
            var session = new Session(folder, game, new VirtualScreen());
            session.WaitFor(StageStarted, 1);
            var found = Stopwatch.StartNew();
            var seen = session.Screen.FindWindow("Tumblefoot");
            while (seen == null)
            {
                Assert.True(found.Elapsed < Patience, "The game's window did not appear");
                Thread.Sleep(100);
                seen = session.Screen.FindWindow("Tumblefoot");
            }

            var window = seen.Value;

            session.Window = window.Window;
            session.Place = (window.X, window.Y, window.Width, window.Height);
            session.Screen.Focus(window.Window);

            // Away from every button, so hovering moves no focus.
            session.Screen.MovePointer(window.X + 5, window.Y + window.Height - 5);
            Thread.Sleep(500);
            return session;
        }

        /// <summary>Taps keys one after another, each in a frame of its own.</summary>
        public void Tap(params uint[] keys)
        {
            foreach (var key in keys)
            {
                Screen.Tap(key);
                Thread.Sleep(300);
            }
        }

        /// <summary>A click at a point of the 1920x1080 picture (from its top-left), wherever the window shows it.</summary>
        public void ClickCanvas(float x, float y)
        {
            var scale = Math.Min(Place.Width / 1920f, Place.Height / 1080f);
            var left = Place.X + ((Place.Width - (1920f * scale)) / 2f);
            var top = Place.Y + ((Place.Height - (1080f * scale)) / 2f);
            Screen.Click((int)(left + (x * scale)), (int)(top + (y * scale)));
        }

        public int Count(string line) => Lines().Count(l => l.EndsWith(" " + line, StringComparison.Ordinal) || l == line);

        public void WaitFor(string line, int times)
        {
            var waited = Stopwatch.StartNew();
            while (Count(line) < times)
            {
                Assert.False(game.HasExited, "The game ended before \"" + line + "\" was logged " + times + " times:\n" + string.Join('\n', Lines()));
                Assert.True(waited.Elapsed < Patience, "\"" + line + "\" was not logged " + times + " times:\n" + string.Join('\n', Lines()));
                Thread.Sleep(100);
            }
        }

        public void Dispose()
        {
            Screen.Dispose();
            game.Dispose();
            folder.Dispose();
        }

        private string[] Lines()
        {
            try
            {
                using var stream = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                using var reader = new StreamReader(stream);
                return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            }
            catch (FileNotFoundException)
            {
                return [];
            }
        }
    }
}
