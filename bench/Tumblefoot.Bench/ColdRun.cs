using System.Diagnostics;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Bench;

/// <summary>
/// The game's own executable doing one `--headless --autoplay` run in a fresh process, timed from start to exit:
/// the published build for this machine (what players start, precompiled), published first when it is missing or
/// older than the plain build; the plain build only when publishing fails. The median of three starts.
/// </summary>
internal static class ColdRun
{
    private const int Starts = 3;

    /// <summary>Seconds, or none when the executable is not built or the run failed.</summary>
    public static double? Seconds(int stage)
    {
        // Built beside this bench in the same configuration (the project reference sees to that).
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var project = Path.Combine(SourceTree.Root(typeof(ColdRun).Assembly), "src", "Tumblefoot.Desktop");
        var built = Path.Combine(project, "bin", output.Parent!.Name, output.Name);
        var name = OperatingSystem.IsWindows() ? "Tumblefoot.Desktop.exe" : "Tumblefoot.Desktop";
        var runtime = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var publishedFolder = Path.Combine(built, runtime, "publish");
        var published = Path.Combine(publishedFolder, name);
        var usePublished = !IsStale(built, publishedFolder) || Publish(project, output.Parent.Name, runtime);
        if (!usePublished)
        {
            Console.Error.WriteLine("cold run: publishing failed; timing the plain build");
        }

        var executable = usePublished ? published : Path.Combine(built, name);
        if (!File.Exists(executable))
        {
            Console.Error.WriteLine("cold run: " + executable + " is not built");
            return null;
        }

        Console.Error.WriteLine("cold run: " + executable);

        // The median of a few starts, each with a profile of its own: the first start after a publish also pays for
        // reading the new files from disk.
        var times = new List<double>();
        for (var i = 0; i < Starts; i++)
        {
            if (TimeOne(executable, stage) is not { } seconds)
            {
                return null;
            }

            times.Add(seconds);
        }

        times.Sort();
        return times[Starts / 2];
    }

    private static double? TimeOne(string executable, int stage)
    {
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-cold-");
        try
        {
            var start = new ProcessStartInfo(executable)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { "--headless", "--autoplay", "--stage", stage.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "1" })
            {
                start.ArgumentList.Add(arg);
            }

            start.Environment["XDG_DATA_HOME"] = data.FullName;
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            var lines = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            clock.Stop();
            if (process.ExitCode != 0 || !lines.Contains("result: ", StringComparison.Ordinal))
            {
                Console.Error.WriteLine("cold run failed (" + process.ExitCode + "): " + errors.Result);
                return null;
            }

            return clock.Elapsed.TotalSeconds;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    // The game's own assemblies in the published folder are older than the plain build's (or missing).
    private static bool IsStale(string built, string publishedFolder)
    {
        foreach (var assembly in new[] { "Tumblefoot.dll", "Tumblefoot.Platform.dll", "Tumblefoot.Desktop.dll" })
        {
            var publishedAssembly = new FileInfo(Path.Combine(publishedFolder, assembly));
            if (!publishedAssembly.Exists || publishedAssembly.LastWriteTimeUtc < File.GetLastWriteTimeUtc(Path.Combine(built, assembly)))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Publish(string project, string configuration, string runtime)
    {
        Console.Error.WriteLine("cold run: publishing the game for " + runtime + " (about a minute, once per change)");
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var arg in new[] { "publish", project, "-c", configuration, "-r", runtime, "-v", "quiet", "-nologo" })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
