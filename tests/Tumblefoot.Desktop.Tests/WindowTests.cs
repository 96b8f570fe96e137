/*
 * Starts the game as a separate process for each test and judges it by what it leaves behind: its
 * exit code, its output, a screenshot or a replay file. The drawing tests load the screenshot into
 * a Picture, which pairs the pixels with the texts on it, so a caption can be found by its words
 * and its area checked for ink. The replay test runs the game twice in one folder and compares the
 * result lines.
 */
namespace Tumblefoot.Desktop.Tests;

/// <summary>The real game in a real window on a virtual screen: what it draws and how it ends.</summary>
public sealed class WindowTests
{
    [SkippableFact]
    public void The_window_draws_a_full_picture_and_quits_cleanly()
    {
        using var picture = Screenshot("en");

        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        // A size check alone would pass on a blank frame, so the picture must also hold more than
        // 200 colours.
        Assert.True(picture.DistinctColours() > 200, "The picture looks blank: " + picture.DistinctColours() + " colours");
        Assert.NotEmpty(picture.Texts);
    }

    [SkippableFact]
    public void Korean_texts_are_drawn_in_hangul_glyphs()
    {
        using var picture = Screenshot("ko");

        var hangul = picture.Texts.Where(t => t.HasHangul).ToList();
        // Assert.All passes on an empty list, so without this line a menu with no Korean text at
        // all would pass.
        Assert.NotEmpty(hangul);
        Assert.All(hangul, t => Assert.True(picture.InkPixels(t) > 150, "No glyphs where \"" + t.Words + "\" stands"));
    }

    [SkippableFact]
    public void The_korean_menu_draws_hangul_on_its_buttons()
    {
        using var folder = new TempFolder();
        var shot = folder.File("menu-ko.png");

        var run = DesktopProcess.RunInWindow(folder.Path, "--lang", "ko", "--seconds", "4", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error);
        using var picture = new Picture(shot);
        foreach (var caption in new[] { "텀블풋!", "순위표", "업적", "체력", "공격력" })
        {
            // The caption must match a whole text exactly; a longer text that merely contains it
            // does not count.
            var text = picture.Texts.FirstOrDefault(t => t.Words == caption);
            Assert.True(text != null, "no \"" + caption + "\" on the menu: " + string.Join(", ", picture.Texts.Select(t => t.Words)));
            Assert.True(picture.InkPixels(text) > 150, "No glyphs where \"" + caption + "\" stands");
        }
    }

    /// <summary>A run played in the window, on its own uneven frames, replays headless to the very same result line.</summary>
    [SkippableFact]
    public void A_run_played_in_the_window_replays_headless_to_the_same_result()
    {
        using var folder = new TempFolder();

        var played = DesktopProcess.RunInWindow(folder.Path, "--stage", "1", "--frame-rate", "50", "--seconds", "8");
        Assert.True(played.ExitCode == 0, played.Error + played.Output);
        // Exactly one replay may lie anywhere under the folder, so the file played back is surely
        // the one this run wrote.
        var replay = Assert.Single(Directory.GetFiles(folder.Path, "run-*.replay", SearchOption.AllDirectories));
        var watched = DesktopProcess.Run(folder.Path, "--headless", "--replay", replay);

        Assert.True(watched.ExitCode == 0, watched.Error + watched.Output);
        Assert.Equal(Summary(played.Output), Summary(watched.Output));
    }

    /// <summary>
    /// Fails unless exactly one line starts with "result: ". Splitting on '\n' leaves a '\r' on
    /// Windows line ends, which is trimmed so that only the words are compared.
    /// </summary>
    private static string Summary(string output) => Assert.Single(output.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal)).TrimEnd('\r');

    /// <summary>Two seconds of the game in the given language, as the picture it shows when quitting.</summary>
    private static Picture Screenshot(string language)
    {
        using var folder = new TempFolder();
        var shot = folder.File(language + ".png");

        var run = DesktopProcess.RunInWindow(folder.Path, "--frames", "120", "--lang", language, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        // The picture is built before the folder is disposed on return, so it must have read what
        // it needs by the end of its constructor.
        return new Picture(shot);
    }
}
