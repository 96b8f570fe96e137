using System.Diagnostics;
using System.Reflection;

namespace Tumblefoot.Desktop.Tests;

/// <summary>The real game executable, started as a player would start it, with its own empty data folder.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    public static string Executable { get; } = typeof(DesktopProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopExecutable").Value!;

    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static Outcome Run(string dataFolder, params string[] args)
    {
        using var process = Process.Start(StartInfo(dataFolder, redirect: true, args))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not quit within " + Patience + ": " + string.Join(' ', args));
        }

        return new Outcome(process.ExitCode, output.Result, error.Result);
    }

    /// <summary>The game running while the test plays it; its output goes to the test's own.</summary>
    public static Process Start(string dataFolder, params string[] args) => Process.Start(StartInfo(dataFolder, redirect: false, args))!;

    private static ProcessStartInfo StartInfo(string dataFolder, bool redirect, string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = redirect,
            RedirectStandardError = redirect,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        return start;
    }
}
