using System.Diagnostics;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// The menu in a real window, driven by real mouse clicks on the virtual screen: into a run through the loading
/// screen, home from the pause panel, and out through the quit dialog.
/// </summary>
[Collection(OneScreen.Name)]
public sealed class MenuClickTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // Canvas points (1920 x 1080, from the top left) of buttons whose captions are icons, from the scenes' layout.
    private static readonly (int X, int Y) PauseButton = (1836, 84);
    private static readonly (int X, int Y) PausePanelHome = (1190, 810);
    private static readonly (int X, int Y) QuitButton = (1840, 1000);
    private static readonly (int X, int Y) QuitYes = (810, 680);

    [SkippableFact]
    public void Clicks_go_from_the_menu_into_a_run_home_again_and_out_through_the_quit_dialog()
    {
        Display.Require();
        Skip.If(!Xdotool.Available && Environment.GetEnvironmentVariable("TUMBLEFOOT_REQUIRE_DISPLAY") != "1", "xdotool is not installed");
        using var folder = new TempFolder();

        // Where the run button stands, from the texts of a first look at the menu.
        var shot = folder.File("menu.png");
        var look = DesktopProcess.Run(folder.Path, "--profile", "look", "--seconds", "4", "--screenshot", shot);
        Assert.True(look.ExitCode == 0, look.Error);
        using var menu = new Picture(shot);
        var run = menu.Texts.Single(t => t.Words == "Run Now!");
        var runButton = (run.X + (run.Width / 2), run.Y + (run.Height / 2));

        var log = folder.File("play.log");
        using var game = DesktopProcess.Start(folder.Path, null, "--profile", "player", "--seconds", "120", "--log", log);
        WaitFor(log, "Menu Canvas Start", 1);
        var window = Xdotool.Window("Tumblefoot");

        Xdotool.Click(window, runButton);
        WaitFor(log, "MapManager Start() End", 1);

        // Past the stage's first frames, which take long enough to swallow a click.
        Thread.Sleep(2000);
        Xdotool.Click(window, PauseButton);
        Thread.Sleep(1000);
        Xdotool.Click(window, PausePanelHome);
        WaitFor(log, "Menu Canvas Start", 2);

        Xdotool.Click(window, QuitButton);
        Thread.Sleep(300);
        Xdotool.Click(window, QuitYes);
        Assert.Equal(0, game.WaitForExit(Patience).ExitCode);
    }

    [SkippableFact]
    public void The_korean_menu_draws_hangul_on_its_buttons()
    {
        Display.Require();
        using var folder = new TempFolder();
        var shot = folder.File("menu-ko.png");

        var run = DesktopProcess.Run(folder.Path, "--lang", "ko", "--seconds", "4", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        using var picture = new Picture(shot);
        foreach (var caption in new[] { "텀블풋!", "순위표", "업적", "체력", "공격력" })
        {
            var text = picture.Texts.FirstOrDefault(t => t.Words == caption);
            Assert.True(text != null, "no \"" + caption + "\" on the menu: " + string.Join(", ", picture.Texts.Select(t => t.Words)));
            Assert.True(picture.InkPixels(text) > 150, "No glyphs where \"" + caption + "\" stands");
        }
    }

    private static void WaitFor(string log, string line, int times)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (File.Exists(log) && Count(log, line) >= times)
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail("\"" + line + "\" did not appear " + times + " times in the log:\n" + (File.Exists(log) ? ReadShared(log) : "(no log)"));
    }

    private static int Count(string log, string line) => ReadShared(log).Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    private static string ReadShared(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
