using System.Diagnostics;
using System.Globalization;

namespace Tumblefoot.Desktop.Tests;

/// <summary>Real pointer input on the X display through xdotool, at points of the game's 1920 x 1080 canvas.</summary>
internal static class Xdotool
{
    public static bool Available => File.Exists("/usr/bin/xdotool");

    /// <summary>The id of the first window with this title, once it is there.</summary>
    public static string Window(string title) => Run("search", "--sync", "--name", title).Split('\n')[0].Trim();

    /// <summary>A press and a release a tenth of a second apart, at a canvas point mapped into the letterboxed window.</summary>
    public static void Click(string window, (int X, int Y) canvasPoint)
    {
        var geometry = Run("getwindowgeometry", "--shell", window).Split('\n')
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        var (width, height) = (geometry["WIDTH"], geometry["HEIGHT"]);
        var scale = Math.Min(width / 1920.0, height / 1080.0);
        var x = (int)Math.Round(((width - (1920 * scale)) / 2) + (canvasPoint.X * scale));
        var y = (int)Math.Round(((height - (1080 * scale)) / 2) + (canvasPoint.Y * scale));
        Run("mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(100);
        Run("mousedown", "1");
        Thread.Sleep(100);
        Run("mouseup", "1");
    }

    private static string Run(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(30000) || process.ExitCode != 0)
        {
            throw new InvalidOperationException("xdotool " + string.Join(' ', args) + " failed: " + process.StandardError.ReadToEnd());
        }

        return output;
    }
}
