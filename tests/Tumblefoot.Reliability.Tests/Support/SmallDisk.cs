using System.Diagnostics;

namespace Tumblefoot.Reliability.Tests.Support;

/// <summary>
/// A small tmpfs of its own, to make a data folder full or read-only for real. Mounting needs root (CI runs as
/// root); elsewhere the tests that need one skip with a message.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly Scratch scratch = new();

    private SmallDisk()
    {
        Path = scratch.Sub("disk");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    /// <summary>A mounted disk, or none (with the reason) where this machine cannot mount one.</summary>
    public static SmallDisk? TryMount(out string whyNot)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root")
        {
            whyNot = "a full or read-only data folder needs a tmpfs, which only root can mount (CI runs as root)";
            return null;
        }

        var disk = new SmallDisk();
        if (!Mount("-t", "tmpfs", "-o", "size=256k", "tmpfs", disk.Path))
        {
            disk.scratch.Dispose();
            whyNot = "mounting a tmpfs failed on this machine";
            return null;
        }

        whyNot = "";
        return disk;
    }

    /// <summary>Fills the disk to the last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                filler.Write(block);
                filler.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>
    /// Removes the filler and waits until its room is free: a game process another test starts at that moment may hold
    /// a copy of the filler's handle for an instant (between its fork and its exec), and the room comes back only then.
    /// </summary>
    public void Empty()
    {
        File.Delete(System.IO.Path.Combine(Path, "filler"));
        var clock = Stopwatch.StartNew();
        while (new DriveInfo(Path).AvailableFreeSpace < 64 * 1024 && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(1);
        }
    }

    public void ReadOnly(bool readOnly) => Assert.True(Mount("-o", readOnly ? "remount,ro" : "remount,rw", Path));

    public void Dispose()
    {
        Run("umount", "-l", Path);
        scratch.Dispose();
    }

    private static bool Mount(params string[] args) => Run("mount", args);

    private static bool Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}
