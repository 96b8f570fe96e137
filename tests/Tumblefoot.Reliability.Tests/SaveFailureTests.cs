/*
 * Makes saving fail on a small mounted disk, by filling it or turning it read-only, and checks
 * what the game shows, logs and keeps. Break switches either fault on and off. The tests that host
 * the game here break the disk, change gold, save and step, see the failure, then repair the disk,
 * save again and read the gold back with a new PreferenceStore. One test runs the whole game as a
 * child process on a broken disk, and the last one drives Log alone. Where no disk can be mounted,
 * the tests are skipped with the reason TryMount gives.
 */
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>A data folder that fills up or turns read-only during play: the player is told, and nothing of the run is lost.</summary>
public sealed class SaveFailureTests
{
    [SkippableTheory]
    [InlineData(false, "English", "Your progress could not be saved.")]
    [InlineData(false, "Korean", "진행 상황을 저장하지 못했습니다.")]
    [InlineData(true, "English", "Your progress could not be saved.")]
    public void ASaveThatFailsIsShownAndTriedAgainUntilItLands(bool readOnly, string language, string noticeStart)
    {
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        // Declared after the disk and therefore disposed before it, so the game has let go of its
        // files when the disk goes away.
        using var host = new GameHost(disk.Path);
        var game = host.Start();
        game.option.languageString = language;
        // Saves once while the disk still works, so the later failure hits a profile that already
        // has a good file.
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Break(disk, readOnly, true);

        // A run ends with its gold.
        game.gold += 700;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        var notice = host.Engine.Find(Notice.ObjectName)?.GetComponent<Notice>();
        Assert.NotNull(notice);
        Assert.StartsWith(noticeStart, notice.Message, StringComparison.Ordinal);
        Assert.True(host.Preferences.WriteFailing);
        Assert.True(host.LoggedError("Preferences could not be written"));

        // The next save point tries again, though nothing new changed; the gold waits in memory.
        var failures = host.Sim.Log.Lines.Count(l => l.IsError);
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        // A further error line proves that a write was really tried, although no value differed
        // from the last attempt.
        Assert.True(host.Sim.Log.Lines.Count(l => l.IsError) > failures);
        // The 500 of a new profile plus the 700 earned above.
        Assert.Equal(1200, game.gold);

        Break(disk, readOnly, false);
        game.UpdatePlayerPrefabs();
        host.Sim.Step();

        Assert.False(host.Preferences.WriteFailing);
        Assert.Equal(1200, new PreferenceStore(Path.GetDirectoryName(host.Preferences.FilePath)!, new Log()).GetInt("Gold"));
        // Seconds times 60 steps, and two more for the notice to go: a notice shown for 6 seconds
        // would need 362 steps.
        host.Sim.Run((int)(Notice.ShownSeconds * 60) + 2);
        Assert.Null(host.Engine.Find(Notice.ObjectName));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void AGameStartedOnAFullOrReadOnlyDataFolderPlaysItsRunToTheEnd(bool readOnly)
    {
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        // Broken before the process starts, so neither the log nor the preferences can ever be
        // written during this run.
        Break(disk, readOnly, true);

        var run = Children.Run(Children.Game, disk.Path, "--headless", "--autoplay", "--stage", "1");

        Assert.DoesNotContain("Unhandled exception", run.Error, StringComparison.Ordinal);
        Assert.Contains("result: won stage 1", run.Output, StringComparison.Ordinal);
        Assert.Contains("ERROR Preferences could not be written", run.Output, StringComparison.Ordinal);
        // Progress that never reached the disk is no success, even though the game played on.
        Assert.Equal(1, run.ExitCode);
        var lines = run.Output.Split('\n');
        // A read-only disk already refuses to open the log file, which is an error. A full one
        // lets it be opened but takes no lines, which is a warning. Either is reported once, not
        // per line.
        if (readOnly)
        {
            Assert.Single(lines, l => l.StartsWith("ERROR Could not open the log file", StringComparison.Ordinal));
        }
        else
        {
            Assert.Single(lines, l => l.StartsWith("WARNING The log file ", StringComparison.Ordinal) && l.Contains("cannot be written", StringComparison.Ordinal));
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADataFolderBrokenFromTheStartShowsTheNoticeAtTheFirstSaveAndKeepsTheProgressForLater(bool readOnly)
    {
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        Break(disk, readOnly, true);
        using var host = new GameHost(disk.Path);

        // A new profile draws its identifier at once: the first save point comes in the first frame.
        var game = host.Start();
        host.Sim.Step();

        Assert.NotNull(host.Engine.Find(Notice.ObjectName));
        game.gold += 300;
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Assert.True(host.Preferences.WriteFailing);

        Break(disk, readOnly, false);
        game.UpdatePlayerPrefabs();
        host.Sim.Step();
        Assert.False(host.Preferences.WriteFailing);
        // The 300 was earned while nothing could be written, so 500 + 300 on disk shows it was
        // held in memory until the repair.
        Assert.Equal(800, new PreferenceStore(Path.GetDirectoryName(host.Preferences.FilePath)!, new Log()).GetInt("Gold"));
    }

    [SkippableFact]
    public void TheLogDropsTheLinesAFullDiskWillNotTakeSaysSoOnceAndGoesOnWhenThereIsRoom()
    {
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        var file = Path.Combine(disk.Path, "tumblefoot.log");
        var console = new StringWriter();
        // Filled before the log is created, so not even its first line finds room.
        disk.Fill();
        // The block closes the log before the file is read back below.
        using (var log = new Log(console, file))
        {
            for (var i = 0; i < 100; i++)
            {
                log.Error("while full " + i);
            }

            // Room returns while the same log is still open: it has to go on by itself, without
            // being created anew.
            disk.Empty();
            log.Info("after");
        }

        var warnings = console.ToString().Split(Environment.NewLine).Where(l => l.StartsWith("WARNING The log file " + file, StringComparison.Ordinal));
        Assert.Single(warnings);
        var written = File.ReadAllLines(file);
        // Keeps what follows the last space of each line: "after" from the one expected line, but
        // a number from any "while full" line that slipped through.
        Assert.Equal(["after"], written.Select(l => l[(l.LastIndexOf(' ') + 1)..]));
    }

    /// <summary>
    /// Undoes only the kind of fault it is told about, so a repair must pass the same readOnly
    /// value as the break before it.
    /// </summary>
    private static void Break(SmallDisk disk, bool readOnly, bool broken)
    {
        if (readOnly)
        {
            disk.ReadOnly(broken);
        }
        else if (broken)
        {
            disk.Fill();
        }
        else
        {
            disk.Empty();
        }
    }
}
