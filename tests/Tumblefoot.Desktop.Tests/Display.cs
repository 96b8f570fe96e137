using System.Diagnostics;

namespace Tumblefoot.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb, 1920x1080), so window tests run side by side: each game has its own
/// keyboard focus and pointer. Where no Xvfb can be had the tests skip, unless CI promised one.
/// </summary>
internal sealed class Display : IDisposable
{
    private const string Server = "Xvfb";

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
        var start = new ProcessStartInfo(Server)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };

        // The server picks a free display and writes its number once it takes connections.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1920x1080x24", "-nolisten", "tcp", "-noreset" })
        {
            start.ArgumentList.Add(a);
        }

        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start a display");
        }

        return new Display(server, ":" + number.Trim());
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
