using System.Diagnostics;
using System.Globalization;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb, 1920x1080), so window tests run side by side: each game has its own
/// keyboard focus and pointer. Where no Xvfb can be had the tests skip, unless CI promised one.
/// </summary>
internal sealed class Display : IDisposable
{
    private const string Server = "Xvfb";
    private const int FirstNumber = 1000;
    private const int NumberRange = 9000;

    private readonly Process server;

    private Display(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY, such as ":99".</summary>
    public string Name { get; }

    public static Display Start()
    {
        Require();

        // Well above the numbers people give xvfb-run by hand; a number another server holds is tried again elsewhere.
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var name = ":" + Random.Shared.Next(FirstNumber, FirstNumber + NumberRange).ToString(CultureInfo.InvariantCulture);
            if (TryStart(name) is { } server)
            {
                return new Display(server, name);
            }
        }

        throw new InvalidOperationException("Xvfb did not start a display");
    }

    public static void Require()
    {
        var available = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(folder => File.Exists(Path.Combine(folder, Server)));
        if (!available && Environment.GetEnvironmentVariable("TUMBLEFOOT_REQUIRE_DISPLAY") == "1")
        {
            Assert.Fail("TUMBLEFOOT_REQUIRE_DISPLAY=1 but there is no Xvfb to give the window tests their screens; install xvfb.");
        }

        Skip.IfNot(available, "No Xvfb for the window tests' virtual screens: install xvfb.");
    }

    // The server writes its number once it takes connections, or ends at once when the number is taken.
    private static Process? TryStart(string name)
    {
        var start = new ProcessStartInfo(Server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { name, "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        if (!string.IsNullOrWhiteSpace(server.StandardOutput.ReadLine()))
        {
            return server;
        }

        server.WaitForExit();
        server.Dispose();
        return null;
    }

    public void Dispose()
    {
        if (!server.HasExited)
        {
            server.Kill();
            server.WaitForExit();
        }

        server.Dispose();
    }
}
