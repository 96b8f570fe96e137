using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumblefoot.Desktop.Tests;

// A display of each rate is a class of its own, so the two runs, the longest window tests, go side by side.

/// <summary>The ground's scroll on a 60 Hz display.</summary>
public sealed class ScrollAtSixtyHertzTests
{
    [SkippableFact]
    public void The_ground_moves_the_same_distance_every_drawn_frame() => ScrollCheck.Run(60);
}

/// <summary>The ground's scroll on a 144 Hz display, faster than the physics steps.</summary>
public sealed class ScrollAtOneHundredFortyFourHertzTests
{
    [SkippableFact]
    public void The_ground_moves_the_same_distance_every_drawn_frame() => ScrollCheck.Run(144);
}

internal static class ScrollCheck
{
    public static void Run(int hertz)
    {
        using var folder = new TempFolder();

        var run = DesktopProcess.RunInWindow(folder.Path, "--stage", "1", "--autoplay", "--frames", "600", "--frame-rate", hertz.ToString(CultureInfo.InvariantCulture), "--scroll-report");

        Assert.True(run.ExitCode == 0, run.Error + run.Output);
        var zero = Regex.Match(run.Output, @"zero-motion frames: (\d+) of (\d+)");
        var spread = Regex.Match(run.Output, @"displacement spread %: ([\d.]+)");
        Assert.True(zero.Success && spread.Success, run.Output);
        Assert.Equal("0", zero.Groups[1].Value);
        Assert.True(int.Parse(zero.Groups[2].Value, CultureInfo.InvariantCulture) > 500, run.Output);
        Assert.InRange(double.Parse(spread.Groups[1].Value, CultureInfo.InvariantCulture), 0, 5);
    }
}
