namespace Tumblefoot.Desktop.Tests;

/// <summary>The real game in a real window on a virtual screen: what it draws and how it ends.</summary>
[Collection(OneScreen.Name)]
public sealed class WindowTests
{
    [SkippableFact]
    public void The_window_draws_a_full_picture_and_quits_cleanly()
    {
        using var picture = Screenshot("en");

        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "The picture looks blank: " + picture.DistinctColours() + " colours");
        Assert.NotEmpty(picture.Texts);
    }

    [SkippableFact]
    public void Korean_texts_are_drawn_in_hangul_glyphs()
    {
        using var picture = Screenshot("ko");

        var hangul = picture.Texts.Where(t => t.HasHangul).ToList();
        Assert.NotEmpty(hangul);
        Assert.All(hangul, t => Assert.True(picture.InkPixels(t) > 150, "No glyphs where \"" + t.Words + "\" stands"));
    }

    /// <summary>Two seconds of the game in the given language, as the picture it shows when quitting.</summary>
    private static Picture Screenshot(string language)
    {
        Display.Require();
        using var folder = new TempFolder();
        var shot = folder.File(language + ".png");

        var run = DesktopProcess.Run(folder.Path, "--frames", "120", "--lang", language, "--screenshot", shot);

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        return new Picture(shot);
    }
}
