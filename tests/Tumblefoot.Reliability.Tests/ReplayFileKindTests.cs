/*
 * Puts pipes, devices, folders and oversized files where a replay is expected, runs the game as a
 * child process and judges it by exit code, output and time. One test passes the path with
 * --replay and expects a refusal. The other plants the entry as stage 1's best run and expects the
 * game to move it aside, report it and carry on, with or without a run being played.
 */
using System.Diagnostics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Reliability.Tests.Support;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// Replay files are outside input: a named pipe would hang the game, /dev/zero would take all memory. Only regular files
/// within the format's bound are read; anything else is refused before it is opened, from the command line and from
/// the profile alike, and a bad best run in the profile never costs a run its progress.
/// </summary>
public sealed class ReplayFileKindTests
{
    /// <summary>
    /// Covers the start of the process as well as the refusal, so it is far more than a check of
    /// the file's kind needs; a game waiting on a pipe would exceed it.
    /// </summary>
    private static readonly TimeSpan Quick = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Pairs each kind with the reason the game must print. A link is named by what it points to,
    /// and the shift by 20 turns bytes into MB, so 8388608 would print as 8.
    /// </summary>
    public static TheoryData<Special, string> CommandLine => new()
    {
        { Special.NamedPipe, "a named pipe, not a regular file" },
        { Special.Device, "a device, not a regular file" },
        { Special.LinkToDevice, "a device, not a regular file" },
        { Special.Folder, "a folder, not a regular file" },
        { Special.TooLarge, "larger than " + (ReplayFile.MaxBytes >> 20) + " MB" },
    };

    [SkippableTheory]
    [MemberData(nameof(CommandLine))]
    public void AReplayOnTheCommandLineThatIsNoRegularFileIsOneLineAndExitCode2(Special kind, string reason)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are Linux's");
        using var scratch = new Scratch();
        // The device is used where it already is, since creating a device node takes special
        // rights.
        var path = kind == Special.Device ? "/dev/zero" : scratch.Sub("run.replay");
        if (kind != Special.Device)
        {
            SpecialFiles.Make(path, kind, ReplayFile.MaxBytes + 1L);
        }

        var clock = Stopwatch.StartNew();
        var run = Children.Run(Children.Game, scratch.Path, "--headless", "--replay", path);

        Assert.True(clock.Elapsed < Quick, "took " + clock.Elapsed);
        Assert.Equal(2, run.ExitCode);
        // Comparing the whole error text also proves that nothing else, such as a stack trace, was
        // printed.
        Assert.Equal("tumblefoot: --replay " + path + ": " + reason, run.Error.TrimEnd());
    }

    /// <summary>
    /// Four kinds, each without and with a run, give eight cases. A bare device is not among them
    /// because the entry must be created inside the profile; the link covers it.
    /// </summary>
    public static TheoryData<Special, bool> Profile()
    {
        var data = new TheoryData<Special, bool>();
        foreach (var kind in new[] { Special.NamedPipe, Special.LinkToDevice, Special.Folder, Special.TooLarge })
        {
            data.Add(kind, false);
            data.Add(kind, true);
        }

        return data;
    }

    [SkippableTheory]
    [MemberData(nameof(Profile))]
    public void ABadBestRunInTheProfileIsSetAsideAndNeitherTheMenuNorTheRunsEndWaitsOnIt(Special kind, bool playARun)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are Linux's");
        using var scratch = new Scratch();
        var profile = new DataFolders(Path.Combine(scratch.Path, "Tumblefoot")).ProfileFolder;
        var best = Path.Combine(profile, "replays", "best-stage1.replay");
        SpecialFiles.Make(best, kind, ReplayFile.MaxBytes + 1L);

        var clock = Stopwatch.StartNew();
        var run = playARun
            ? Children.Run(Children.Game, scratch.Path, "--headless", "--autoplay", "--stage", "1")
            : Children.Run(Children.Game, scratch.Path, "--headless", "--seconds", "5");

        // The limit is wider than Quick because half of the cases play a whole stage.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(90), "took " + clock.Elapsed);
        Assert.Equal(0, run.ExitCode);
        // Exactly one error is allowed, so a run that ends after the entry was set aside must not
        // report it again.
        var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("ERROR ", StringComparison.Ordinal));
        Assert.StartsWith("ERROR The best run of stage 1 (" + best + ") is ", line, StringComparison.Ordinal);
        Assert.Contains("; it was set aside as best-stage1.replay" + AtomicFile.DamagedInfix, line, StringComparison.Ordinal);
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(best)!, "best-stage1.replay" + AtomicFile.DamagedInfix + "*"));
        if (playARun)
        {
            // The run's gold is kept, and the run is the stage's best now.
            var gold = int.Parse(run.Output.Split(" gold ")[1].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            // The number after " gold " in the output is what the run earned, on top of the 500 a
            // new profile starts with.
            Assert.Equal(500 + gold, new PreferenceStore(profile, new Platform.Diagnostics.Log()).GetInt("Gold"));
            Assert.Equal(EntryKind.Regular, FileKind.Of(best));
        }
        else
        {
            // With no run played, nothing takes the place of the entry. Path.Exists sees folders
            // too, so it fits all four kinds.
            Assert.False(Path.Exists(best));
        }
    }
}
