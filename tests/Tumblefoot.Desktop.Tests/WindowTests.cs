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

    [SkippableTheory]
    [InlineData(60)]
    [InlineData(144)]
    public void The_ground_moves_the_same_distance_every_drawn_frame(int hertz)
    {
        Display.Require();
        using var folder = new TempFolder();

        var run = DesktopProcess.Run(folder.Path, "--stage", "1", "--autoplay", "--frames", "600", "--frame-rate", hertz.ToString(System.Globalization.CultureInfo.InvariantCulture), "--scroll-report");

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var zero = System.Text.RegularExpressions.Regex.Match(run.Output, @"zero-motion frames: (\d+) of (\d+)");
        var spread = System.Text.RegularExpressions.Regex.Match(run.Output, @"displacement spread %: ([\d.]+)");
        Assert.True(zero.Success && spread.Success, run.Output);
        Assert.Equal("0", zero.Groups[1].Value);
        Assert.True(int.Parse(zero.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture) > 500, run.Output);
        Assert.InRange(double.Parse(spread.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0, 5);
    }

    /// <summary>A run played in the window, on its own uneven frames, replays headless to the very same result line.</summary>
    [SkippableFact]
    public void A_run_played_in_the_window_replays_headless_to_the_same_result()
    {
        Display.Require();
        using var folder = new TempFolder();

        var played = DesktopProcess.Run(folder.Path, "--stage", "1", "--frame-rate", "50", "--seconds", "8");
        Assert.True(played.ExitCode == 0, played.Error + played.Output);
        var replay = Assert.Single(Directory.GetFiles(folder.Path, "run-*.replay", SearchOption.AllDirectories));
        var watched = DesktopProcess.Run(folder.Path, "--headless", "--replay", replay);

        Assert.True(watched.ExitCode == 0, watched.Error + watched.Output);
        Assert.Equal(Summary(played.Output), Summary(watched.Output));
    }

    private static string Summary(string output) => Assert.Single(output.Split('\n'), l => l.StartsWith("result: ", StringComparison.Ordinal)).TrimEnd('\r');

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
