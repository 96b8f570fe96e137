using System.Diagnostics;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The game in a window on the virtual screen, with the keyboard focus on it and its log to watch: keys tapped and
/// clicks made at points of its 1920x1080 picture, wherever the window shows it.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly TempFolder folder;
    private readonly DesktopProcess.RunningGame game;

    private WindowSession(TempFolder folder, DesktopProcess.RunningGame game, VirtualScreen screen)
    {
        this.folder = folder;
        this.game = game;
        Screen = screen;
    }

    public VirtualScreen Screen { get; }

    public nint Window { get; private set; }

    private (int X, int Y, int Width, int Height) Place { get; set; }

    private string LogFile => folder.File("game.log");

    /// <summary>Starts the game with <paramref name="args"/> and takes its window once <paramref name="ready"/> is logged.</summary>
    public static WindowSession Start(string ready, params string[] args)
    {
        Display.Require();
        var folder = new TempFolder();
        var game = DesktopProcess.Start(folder.Path, null, [.. args, "--log", folder.File("game.log")]);
        var session = new WindowSession(folder, game, new VirtualScreen());
        session.WaitFor(ready, 1);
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

    /// <summary>Waits for the game to end by itself; its exit code.</summary>
    public int WaitForExit() => game.WaitForExit(Patience).ExitCode;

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
