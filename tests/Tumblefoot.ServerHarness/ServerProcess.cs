using System.Diagnostics;
using System.Collections.Concurrent;

namespace Tumblefoot.ServerHarness;

/// <summary>The games server's own executable on a loopback port, started as an operator would start it, and killed when disposed.</summary>
public sealed class ServerProcess : IDisposable
{
    private readonly Process process;
    private readonly ConcurrentQueue<string> output = new();

    /// <param name="settings">Further configuration, as --Name value pairs (rate limits, worker count).</param>
    public ServerProcess(string connectionString, params string[] settings)
        : this(ThrowawayPostgres.FreePort(), connectionString, settings)
    {
    }

    /// <summary>On a given port: a server started again where its clients already look.</summary>
    public ServerProcess(int port, string connectionString, params string[] settings)
        : this(port, 0, connectionString, settings)
    {
    }

    /// <param name="niceness">Above 0, the process runs at that lower priority (a verification node beside a serving one).</param>
    public ServerProcess(int port, int niceness, string connectionString, params string[] settings)
    {
        Port = port;
        Address = new Uri("http://127.0.0.1:" + Port + "/");
        var start = new ProcessStartInfo(niceness > 0 ? "nice" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (niceness > 0)
        {
            foreach (var a in new[] { "-n", niceness.ToString(System.Globalization.CultureInfo.InvariantCulture), "dotnet" })
            {
                start.ArgumentList.Add(a);
            }
        }

        start.ArgumentList.Add(ServerAssembly());
        foreach (var a in new[] { "--database", connectionString, "--urls", Address.ToString().TrimEnd('/') }.Concat(settings))
        {
            start.ArgumentList.Add(a);
        }

        process = Process.Start(start) ?? throw new InvalidOperationException("The games server could not be started");
        process.OutputDataReceived += (_, e) => Note(e.Data);
        process.ErrorDataReceived += (_, e) => Note(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        WaitHealthy();
    }

    public int Port { get; }

    public Uri Address { get; }

    /// <summary>Everything the server printed, to look for what it must never print.</summary>
    public IReadOnlyCollection<string> Output => output;

    /// <summary>Ends the process at once, as a power cut would: no shutdown of any kind.</summary>
    public void Kill()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    public void Dispose()
    {
        Kill();
        process.Dispose();
    }

    private void Note(string? line)
    {
        if (line != null)
        {
            output.Enqueue(line);
        }
    }

    private void WaitHealthy()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (process.HasExited)
            {
                throw new InvalidOperationException("The games server stopped at start: " + string.Join(" | ", output));
            }

            try
            {
                if (http.GetAsync(new Uri(Address, "health")).Result.IsSuccessStatusCode)
                {
                    return;
                }
            }
            catch (AggregateException)
            {
                // Not listening yet.
            }

            Thread.Sleep(100);
        }

        throw new TimeoutException("The games server did not answer its health check: " + string.Join(" | ", output));
    }

    // Built by the harness's project reference, in the same configuration, in the checkout the harness came from.
    private static string ServerAssembly()
    {
        var here = Path.GetDirectoryName(typeof(ServerProcess).Assembly.Location)!;
        var configuration = Path.GetFileName(Path.GetDirectoryName(here)!);
        var root = typeof(ServerProcess).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>().First(a => a.Key == "SourceTree").Value!;
        var built = Path.Combine(root, "src/Tumblefoot.Server/bin", configuration, "net10.0/Tumblefoot.Server.dll");
        return File.Exists(built) ? built : throw new FileNotFoundException("The games server is not built", built);
    }
}
