using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumblefoot.ServerHarness;

/// <summary>
/// A PostgreSQL cluster of its own in a temporary folder (initdb, pg_ctl), listening on a free loopback port and on
/// nothing else; stopped and deleted when disposed.
/// </summary>
public sealed class ThrowawayPostgres : IDisposable
{
    private readonly string bin;

    public ThrowawayPostgres()
    {
        bin = FindBin() ?? throw new InvalidOperationException("PostgreSQL is not installed (initdb and pg_ctl were not found; .ci/run installs Debian's postgresql)");
        Folder = Directory.CreateTempSubdirectory("tumblefoot-pg-").FullName;
        Port = FreePort();

        // PostgreSQL refuses to run as root (CI's user): there the cluster belongs to the postgres account the package made.
        if (Environment.UserName == "root")
        {
            Run("/usr/bin/chown", "postgres", Folder);
        }

        var data = Path.Combine(Folder, "data");
        Run("initdb", "-D", data, "-U", "tumblefoot", "--auth=trust", "-E", "UTF8", "--no-sync");

        // Sockets in the cluster's own folder, TCP only on loopback; fsync stays on, so a killed server loses nothing committed.
        Run("pg_ctl", "-D", data, "-l", Path.Combine(Folder, "log"), "-w", "-t", "60", "-o",
            $"-p {Port} -c listen_addresses=127.0.0.1 -c unix_socket_directories={Folder} -c max_connections=300 -c shared_buffers=128MB", "start");
        Run("createdb", "-h", "127.0.0.1", "-p", Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-U", "tumblefoot", "tumblefoot");
    }

    public string Folder { get; }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=tumblefoot;Database=tumblefoot;Maximum Pool Size=100";

    /// <summary>Whether PostgreSQL's programs are on this machine.</summary>
    public static bool Installed => FindBin() != null;

    public void Dispose()
    {
        try
        {
            Run("pg_ctl", "-D", Path.Combine(Folder, "data"), "-m", "immediate", "-w", "stop");
        }
        catch (InvalidOperationException)
        {
            // Already stopped; the folder goes anyway.
        }

        Directory.Delete(Folder, recursive: true);
    }

    private void Run(string program, params string[] args)
    {
        var path = Path.IsPathRooted(program) ? program : Path.Combine(bin, program);
        var asRoot = Environment.UserName == "root" && !Path.IsPathRooted(program);
        var start = new ProcessStartInfo(asRoot ? "/usr/sbin/runuser" : path) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asRoot)
        {
            foreach (var a in new[] { "-u", "postgres", "--", path })
            {
                start.ArgumentList.Add(a);
            }
        }

        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException(program + " failed: " + error + output.Result);
        }
    }

    private static string? FindBin()
    {
        var candidates = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").OrderByDescending(d => d, StringComparer.Ordinal).Select(d => Path.Combine(d, "bin"))
            : [];
        return candidates.Append("/usr/bin").FirstOrDefault(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
