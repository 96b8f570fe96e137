using System.Diagnostics;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Bench;

/// <summary>
/// The game's own executable doing one `--headless --autoplay` run in a fresh process, timed from start to exit:
/// the published build for this machine when there is one (what players start, precompiled), else the plain build.
/// </summary>
internal static class ColdRun
{
    /// <summary>Seconds, or none when the executable is not built or the run failed.</summary>
    public static double? Seconds(int stage)
    {
        // Built beside this bench in the same configuration (the project reference sees to that).
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var built = Path.Combine(SourceTree.Root(typeof(ColdRun).Assembly), "src", "Tumblefoot.Desktop", "bin", output.Parent!.Name, output.Name);
        var name = OperatingSystem.IsWindows() ? "Tumblefoot.Desktop.exe" : "Tumblefoot.Desktop";
        var published = Path.Combine(built, System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier, "publish", name);
        var executable = File.Exists(published) ? published : Path.Combine(built, name);
        if (!File.Exists(executable))
        {
            Console.Error.WriteLine("cold run: " + executable + " is not built");
            return null;
        }

        Console.Error.WriteLine("cold run: " + executable);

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
}
