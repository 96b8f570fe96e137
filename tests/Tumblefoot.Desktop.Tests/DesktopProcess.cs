using System.Diagnostics;
using System.Reflection;

namespace Tumblefoot.Desktop.Tests;

/// <summary>The real game executable, started as a player would start it, with its own empty data folder.</summary>
internal static class DesktopProcess
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    /// <summary>
    /// The path is read from metadata compiled into the test assembly; Single throws if the key is
    /// missing or appears twice.
    /// </summary>
    public static string Executable { get; } = typeof(DesktopProcess).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "DesktopExecutable").Value!;

    public sealed record Outcome(int ExitCode, string Output, string Error);

    public static Outcome Run(string dataFolder, params string[] args)
    {
        using var game = Start(dataFolder, null, args);
        return game.WaitForExit(Patience);
    }

    /// <summary>The game in a window on a virtual screen of its own, to its end.</summary>
    public static Outcome RunInWindow(string dataFolder, params string[] args)
    {
        using var display = Display.Start();
        using var game = StartOn(display, dataFolder, args);
        return game.WaitForExit(Patience);
    }

    /// <summary>Starts the game on <paramref name="display"/> and leaves it running.</summary>
    public static RunningGame StartOn(Display display, string dataFolder, params string[] args) =>
        Start(dataFolder, new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null }, args);

    /// <summary>Starts the game and leaves it running; <paramref name="environment"/> changes (none removes) variables.</summary>
    public static RunningGame Start(string dataFolder, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The first argument dotnet gets is the program to run; the game's own arguments follow.
        // ArgumentList keeps a value with spaces as one argument.
        start.ArgumentList.Add(Executable);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        start.Environment["XDG_DATA_HOME"] = dataFolder;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        // Applied after the two defaults above, so a caller can override or remove those as well.
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value == null)
            {
                start.Environment.Remove(name);
            }
            else
            {
                start.Environment[name] = value;
            }
        }

        return new RunningGame(Process.Start(start)!, args);
    }

    public sealed class RunningGame : IDisposable
    {
        private readonly Process process;
        private readonly Task<string> output;
        private readonly Task<string> error;
        private readonly string[] args;

        internal RunningGame(Process process, string[] args)
        {
            this.process = process;
            this.args = args;
            // Both streams are read from the start: a child that fills a pipe nobody empties
            // blocks and would never exit.
            output = process.StandardOutput.ReadToEndAsync();
            error = process.StandardError.ReadToEndAsync();
        }

        public bool HasExited => process.HasExited;

        /// <summary>Whether the game ends within <paramref name="time"/>: a wait on the process, which ends it early.</summary>
        public bool EndsWithin(TimeSpan time) => process.WaitForExit(time);

        public Outcome WaitForExit(TimeSpan patience)
        {
            if (!process.WaitForExit(patience))
            {
                process.Kill(entireProcessTree: true);
                throw new TimeoutException("The game did not quit within " + patience + ": " + string.Join(' ', args));
            }

            // Result waits until each stream has been read to its end, so the text is complete.
            return new Outcome(process.ExitCode, output.Result, error.Result);
        }

        public void Dispose()
        {
            // Reached with the game still running when a test fails midway; disposing a Process
            // alone does not stop it.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }

            process.Dispose();
        }
    }
}
