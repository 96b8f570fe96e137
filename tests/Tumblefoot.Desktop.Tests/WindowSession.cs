using System.Diagnostics;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The game in a window on the virtual screen, with the keyboard focus on it: keys tapped and clicks made at points
/// of its 1920x1080 picture, wherever the window shows it. Every step waits for what the screen then shows (the
/// game's <c>--texts</c> file), never for a time; the log is kept only to tell what happened when a step fails.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A change of the file wakes a wait at once; this only bounds a wait for something the file does not show (the window).
    private static readonly TimeSpan LookAgain = TimeSpan.FromMilliseconds(250);

    private readonly TempFolder folder;
    private readonly Display display;
    private readonly FileSystemWatcher watcher;
    private readonly AutoResetEvent changed = new(false);
    private DesktopProcess.RunningGame? game;

    private WindowSession()
    {
        display = Display.Start();
        Screen = new VirtualScreen(display);
        folder = new TempFolder();
        watcher = new FileSystemWatcher(folder.Path, ShownName) { NotifyFilter = NotifyFilters.FileName | NotifyFilters.LastWrite };
        watcher.Created += (_, _) => changed.Set();
        watcher.Changed += (_, _) => changed.Set();
        watcher.Renamed += (_, _) => changed.Set();
        watcher.EnableRaisingEvents = true;
    }

    public VirtualScreen Screen { get; }

    public nint Window { get; private set; }

    public ShownScreen Shown => ShownScreen.Read(ShownFile);

    private const string ShownName = "shown.tsv";

    private string ShownFile => folder.File(ShownName);

    private (int X, int Y, int Width, int Height) Place { get; set; }

    /// <summary>Starts the game with <paramref name="args"/>, waits until it shows what <paramref name="ready"/> looks for, and takes its window.</summary>
    public static WindowSession Start(Func<ShownScreen, bool> ready, string what, params string[] args) => Launch(ready, what, args, keysOnly: false);

    /// <summary>As <see cref="Start"/>, for a player with a keyboard alone: the pointer is never touched, not even moved aside.</summary>
    public static WindowSession StartWithKeysOnly(Func<ShownScreen, bool> ready, string what, params string[] args) => Launch(ready, what, args, keysOnly: true);

    private static WindowSession Launch(Func<ShownScreen, bool> ready, string what, string[] args, bool keysOnly)
    {
        var session = new WindowSession();
        session.game = DesktopProcess.StartOn(session.display, session.folder.Path, [.. args, "--texts", session.ShownFile, "--log", session.folder.File("game.log")]);
        session.WaitFor(ready, what);
        var seen = session.Screen.WaitForWindow("Tumblefoot", Patience, () => session.game.HasExited);
        Assert.True(seen != null, "The game's window did not appear. " + session.Story());
        var window = seen.Value;
        session.Window = window.Window;
        session.Place = (window.X, window.Y, window.Width, window.Height);
        session.Screen.Focus(window.Window);

        // Away from every button, so hovering moves no focus.
        if (!keysOnly)
        {
            session.Screen.MovePointer(window.X + 5, window.Y + window.Height - 5);
        }

        session.WaitFor(s => s.InFront, "the window in front");
        return session;
    }

    /// <summary>Waits until the screen shows what <paramref name="wanted"/> looks for; what it shows then.</summary>
    public ShownScreen WaitFor(Func<ShownScreen, bool> wanted, string what)
    {
        var shown = ShownScreen.Nothing;
        Until(() => wanted(shown = Shown), what);
        return shown;
    }

    /// <summary>Taps a key and waits for what it brings.</summary>
    public ShownScreen Tap(uint key, Func<ShownScreen, bool> then, string what)
    {
        Screen.Tap(key);
        return WaitFor(then, what + " after a tap");
    }

    /// <summary>Taps a key (with Shift held when asked) and waits until the keys' focus is on <paramref name="focus"/>, a path under its canvas.</summary>
    public void Move(uint key, string focus, bool shift = false)
    {
        Screen.Tap(key, shift);
        WaitFor(s => s.Focus == focus, "the focus on " + focus);
    }

    /// <summary>Enter on the focused control once it takes the key, and a wait for what that brings.</summary>
    public ShownScreen Press(Func<ShownScreen, bool> then, string what) => WaitFor(then, what + " after Enter on " + Confirm());

    /// <summary>Enter, once the focused control takes it (a panel that has just opened lets it pass for a moment); what had the focus.</summary>
    public string? Confirm()
    {
        var focused = WaitFor(s => s.FocusReady, "a focus that Enter presses").Focus;
        Screen.Tap(VirtualScreen.Key.Return);
        return focused;
    }

    /// <summary>A click at a point of the 1920x1080 picture (from its top-left), and a wait for what it brings.</summary>
    public ShownScreen Click((float X, float Y) point, Func<ShownScreen, bool> then, string what)
    {
        var scale = Math.Min(Place.Width / 1920f, Place.Height / 1080f);
        var left = Place.X + ((Place.Width - (1920f * scale)) / 2f);
        var top = Place.Y + ((Place.Height - (1080f * scale)) / 2f);
        Screen.Click((int)(left + (point.X * scale)), (int)(top + (point.Y * scale)));
        return WaitFor(then, what + " after a click at " + point);
    }

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit() => game!.WaitForExit(Patience).ExitCode;

    public void Dispose()
    {
        watcher.Dispose();
        changed.Dispose();
        Screen.Dispose();
        game?.Dispose();
        display.Dispose();
        folder.Dispose();
    }

    // Looks again whenever the shown file changes, until it is done.
    private void Until(Func<bool> done, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            Assert.False(game!.HasExited, "The game ended before it showed " + what + ". " + Story());
            Assert.True(waited.Elapsed < Patience, "The game did not show " + what + ". " + Story());
            changed.WaitOne(LookAgain);
        }
    }

    private string Story() => "It shows " + Shown + "\nIts log:\n" + string.Join('\n', LogLines().TakeLast(30));

    private string[] LogLines()
    {
        try
        {
            using var stream = new FileStream(folder.File("game.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (FileNotFoundException)
        {
            return [];
        }
    }
}
