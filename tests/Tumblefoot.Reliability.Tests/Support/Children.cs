using System.Diagnostics;
using System.Reflection;

namespace Tumblefoot.Reliability.Tests.Support;

/// <summary>The executables the tests start as child processes: the crash writer and the game itself.</summary>
internal static class Children
{
    public static string Writer { get; } = Recorded("Tumblefoot.Reliability.Writer");

    public static string Game { get; } = Recorded("Tumblefoot.Desktop");

    /// <summary>Starts <c>dotnet EXE args</c> with its output redirected; the data folder stands in for the user's.</summary>
    public static Process Start(string executable, string dataFolder, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return Process.Start(start)!;
    }

    public sealed record Outcome(int ExitCode, string Output, string Error);

    /// <summary>Runs to the end (three minutes at most) and collects what it printed.</summary>
    public static Outcome Run(string executable, string dataFolder, params string[] args)
    {
        using var process = Start(executable, dataFolder, args);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Still running after three minutes: " + string.Join(' ', args));
        }

        return new Outcome(process.ExitCode, output.Result, error.Result);
    }

    private static string Recorded(string name) => typeof(Children).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == name).Value!;
}
