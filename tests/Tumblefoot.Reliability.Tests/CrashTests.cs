/*
 * Starts child processes that save in a loop or play a run, kills them without warning, and reads
 * from this process what they left on disk. KillRepeatedly drives the preference test: it starts a
 * writer, kills it, and hands the highest commit known so far to a check, whose answer becomes the
 * floor for the next round. The cloud test instead reads a folder while two writers compete for
 * it. The remaining tests look at the game itself, at the gold of a run killed once its replay
 * appears and at the clearing of leftover temporary files.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Reliability.Tests;

/// <summary>
/// A writer process committing in a loop is killed (SIGKILL) at random moments; after every kill the files must
/// load undamaged, holding the last commit it reported or the one it was writing, and no temporary file may stay.
/// A game killed at the end of a run keeps the run's gold.
/// </summary>
public sealed class CrashTests
{
    private const int Kills = 200;

    [Fact]
    public void ThePreferenceStoreSurvivesKillsAtAnyMoment()
    {
        using var scratch = new Scratch();
        var folder = scratch.Sub("profile");
        KillRepeatedly("prefs", folder, lastReported =>
        {
            var log = new Log();
            var store = new PreferenceStore(folder, log);
            var commit = store.GetInt("Commit");
            Assert.DoesNotContain(log.Lines, l => l.IsError);
            // The kill can fall between the write and its report, so the file may be one commit
            // ahead: after a reported 41, both 41 and 42 pass, 40 means a lost commit.
            Assert.InRange(commit, lastReported, lastReported + 1);
            // Gold and Note both follow from the commit number, so a file mixing two commits is
            // caught: commit 4001 needs Gold 12003 and a Note of length 1.
            Assert.Equal((commit * 3, commit % 4000), (store.GetInt("Gold"), store.GetString("Note").Length));
            Assert.Empty(Directory.GetFiles(folder, "*" + AtomicFile.TemporarySuffix));
            Assert.Empty(Directory.GetFiles(folder, "*" + AtomicFile.DamagedInfix + "*"));
            return commit;
        });
    }

    [Fact]
    public void TwoProcessesSavingToOneCloudFolderNeverOverwriteAVersionTheyDidNotOpen()
    {
        using var scratch = new Scratch();
        var root = scratch.Sub("cloud");
        var writers = new[] { Children.Start(Children.Writer, scratch.Path, "cloud", root), Children.Start(Children.Writer, scratch.Path, "cloud", root) };
        var stopwatch = Stopwatch.StartNew();
        var seen = 0L;
        while (stopwatch.Elapsed < TimeSpan.FromSeconds(3))
        {
            // Every version ever stored holds the text its own writer meant for it: a late commit never lands over it.
            var stored = new CloudFolder(root).ReadGame("mia", "tumblefoot");
            // The version may stand still between two reads, but going back would mean a stored
            // save was lost.
            Assert.True(stored.Version >= seen);
            seen = stored.Version;
            if (stored.Version > 0)
            {
                // The comma closes the number, so version 1 does not match a text that begins with
                // "commit=12,".
                Assert.StartsWith("commit=" + stored.Version.ToString(CultureInfo.InvariantCulture) + ",", Encoding.UTF8.GetString(stored.Data), StringComparison.Ordinal);
            }
        }

        foreach (var writer in writers)
        {
            writer.Kill();
            writer.WaitForExit();
            writer.Dispose();
        }

        // Without this the loop would also pass if neither writer ever stored anything, since
        // version 0 skips the text check.
        Assert.True(seen > 10, "the writers committed only " + seen + " versions");
    }

    [Fact]
    public void ARunKilledTheMomentItsReplayIsWrittenHasItsGoldStored()
    {
        using var scratch = new Scratch();
        var profile = new DataFolders(Path.Combine(scratch.Path, "Tumblefoot")).ProfileFolder;
        var replays = Path.Combine(profile, "replays");
        using var game = Children.Start(Children.Game, scratch.Path, "--headless", "--autoplay", "--stage", "1");
        // Both pipes are drained in the background: a child whose redirected output nobody reads
        // blocks once the pipe is full, and the replay would never come.
        game.StandardOutput.ReadToEndAsync();
        game.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        string? replay = null;
        while (replay == null)
        {
            Assert.True(clock.Elapsed < TimeSpan.FromMinutes(2) && !game.HasExited, "the run ended without a replay");
            // Polls without a pause so the kill follows the file's appearance closely. A temporary
            // name ends in .tmp and does not match the pattern.
            replay = Directory.Exists(replays) ? Directory.GetFiles(replays, "run-*" + ReplayLibrary.Extension).FirstOrDefault() : null;
        }

        game.Kill();
        game.WaitForExit();

        // The replay's result line holds the run's gold: the preferences had it before the replay was written.
        var result = File.ReadAllLines(replay).Single(l => l.StartsWith("result ", StringComparison.Ordinal)).Split(' ');
        var gold = int.Parse(result[3], CultureInfo.InvariantCulture);
        Assert.True(gold > 0);
        // A new profile starts with 500 gold, so a run that earned 230 must leave 730.
        Assert.Equal(500 + gold, new PreferenceStore(profile, new Log()).GetInt("Gold"));
    }

    [Fact]
    public void TemporaryReplayFilesAKilledRunLeftAreRemovedAtTheNextStart()
    {
        using var scratch = new Scratch();
        var folders = new DataFolders(scratch.Path);
        var replays = Path.Combine(folders.ProfileFolder, "replays");
        Directory.CreateDirectory(replays);
        // The leftovers end in 32 hex digits and ".tmp"; "notes.tmp" lacks the digits and must
        // stay.
        string[] leftovers = ["run-20270103-040000-000-000-stage1.replay.0123456789abcdef0123456789abcdef.tmp", "best-stage2.replay.fedcba9876543210fedcba9876543210.tmp"];
        string[] kept = ["best-stage2.replay", "notes.tmp"];
        foreach (var name in leftovers.Concat(kept))
        {
            File.WriteAllText(Path.Combine(replays, name), "tumblefoot-replay\nfor");
        }

        // Creating the engine is enough to clear the folder; no frame is run.
        using var engine = GameLaunch.CreateEngine(RepositoryPaths.Assets, folders, new StartRequest(), new Log(), 1, headless: true);

        Assert.Equal(kept.Order(StringComparer.Ordinal), Directory.GetFiles(replays).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    /// <summary>Starts the writer, lets it run a random while, kills it, and checks the folder; <paramref name="check"/> answers the commit found.</summary>
    internal static void KillRepeatedly(string mode, string folder, Func<int, int> check)
    {
        var random = new Random(17);
        var reported = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            using var writer = Children.Start(Children.Writer, Path.GetDirectoryName(folder)!, mode, folder);
            var lastLine = 0;
            // Set by the output handler on another thread, after it has stored the number, so a
            // completed wait means lastLine holds a real commit.
            var firstCommit = new ManualResetEventSlim();
            writer.OutputDataReceived += (_, e) =>
            {
                if (e.Data is { } line && line.StartsWith("committed ", StringComparison.Ordinal))
                {
                    Volatile.Write(ref lastLine, int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture));
                    firstCommit.Set();
                }
            };
            writer.BeginOutputReadLine();
            // Waiting for the first commit makes the kill hit a writer that is saving and not one
            // still starting up.
            if (!firstCommit.Wait(TimeSpan.FromSeconds(30)))
            {
                // The kill comes first so that reading the error stream reaches its end instead of
                // waiting on a live process.
                writer.Kill();
                Assert.Fail("the writer never committed: " + writer.StandardError.ReadToEnd());
            }

            Thread.Sleep(random.Next(0, 25));
            writer.Kill();
            // Without a timeout this also waits until the redirected output has been handled, so
            // lastLine is final when it is read below.
            writer.WaitForExit();

            reported = Math.Max(reported, Volatile.Read(ref lastLine));
            // The commit found can be above the last one reported. Carrying it over makes the next
            // round fail if a later start falls back behind it.
            reported = check(reported);
        }
    }
}
