/*
 * Puts a cloud folder into a bad state by hand, then checks what a read, a commit or a whole game
 * session makes of it. Some tests work on CloudFolder directly: they commit known texts, spoil the
 * file on disk, and read back to see which version survives. The others go through a GameHost,
 * where requests finish in callbacks and host.Settle() has to run before their results are looked
 * at. Those also count the error lines in the log, since a lasting fault may be reported only
 * once.
 */
using System.Diagnostics;
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Storage;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Reliability.Tests.Support;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Reliability.Tests;

/// <summary>A cloud folder that is blocked, damaged or of the wrong shape: the game plays on and the next save still lands.</summary>
public sealed class CloudFaultTests
{
    /// <summary>
    /// These two names also form the path accounts/mia/saves/tumblefoot.json, which the tests build
    /// themselves to reach the stored file.
    /// </summary>
    private const string Player = "mia";
    private const string Save = "tumblefoot";

    [Fact]
    public void ABlockedCloudFolderNeverStallsAFrame()
    {
        using var host = new GameHost(signedInAs: Player);
        // Short enough for the lock wait to run out within the test, yet far longer than a normal
        // frame.
        var patience = TimeSpan.FromSeconds(1.5);
        var games = new LocalGamesService(host.Engine, new DataFolders(host.DataRoot).ProfileFolder, new CloudFolder(host.Games.Cloud.Root, patience), host.Games.Settings);
        // Registered before host.Start(), so the game signs in and saves through the service with
        // the short patience.
        host.Engine.Services.Add<IGamesService>(games);
        var game = host.Start();
        game.fonts = [host.Engine.Resources.Load<Font>("Fonts/English")!, host.Engine.Resources.Load<Font>("Fonts/Korean")!];
        game.InitializeGoogle(false);
        host.Settle();
        Assert.True(game.IsGoogleSigned());
        host.Engine.Scenes.LoadScene("_Scenes/Stage");
        host.Sim.Run(30);

        var slowest = TimeSpan.Zero;
        var frames = 0;
        // FileShare.None keeps the lock file to this handle, so the service cannot take it until
        // the block ends. The save further down needs it released again.
        using (new FileStream(Path.Combine(games.Cloud.Root, CloudFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            game.SaveGameData();
            game.ReportScore();
            var clock = Stopwatch.StartNew();
            // Steps frames until the timeout is logged, but for 6 seconds at most (4 x 1.5), so a
            // timeout that never comes ends in a failed assert and not in an endless loop.
            while (!host.Logged("Saved Game Read: Timeout") && clock.Elapsed < patience * 4)
            {
                var frame = Stopwatch.StartNew();
                host.Sim.Step();
                slowest = frame.Elapsed > slowest ? frame.Elapsed : slowest;
                frames++;
                // Lets real time pass between frames, as the timeout runs on the clock and not on
                // simulated frames.
                Thread.Sleep(1);
            }
        }

        Assert.True(host.Logged("Saved Game Read: Timeout"));
        // Guards the measurement below: with hardly any frames run during the wait, the slowest of
        // them would prove nothing.
        Assert.True(frames > 10, "only " + frames + " frames ran while the request waited");
        // The lock was waited for in the background for 1.5 s: a frame that waited on it would take all of that. Half
        // of it tells the two apart even on a machine so loaded that a plain frame takes a few hundred milliseconds.
        Assert.True(slowest < patience / 2, "a frame took " + slowest.TotalMilliseconds + " ms");

        // The same running game saves again once the lock is free, so the timeout must not have
        // left the service stuck.
        game.SaveGameData();
        host.Settle();
        Assert.True(host.Logged("Saved Game Write: Success"));
    }

    /// <summary>
    /// The cases break the file at different depths: valid JSON whose data is not base64, JSON cut
    /// off in the middle, an empty file, and a version of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": 4, "playedMilliseconds": 60000, "description": "", "data": "not base64 at all!" }""")]
    [InlineData("""{ "version": 4, "da""")]
    [InlineData("")]
    [InlineData("""{ "version": "four" }""")]
    public void ADamagedCurrentVersionIsSetAsideAndTheNextCommitLands(string damage)
    {
        using var scratch = new Scratch();
        var cloud = new CloudFolder(scratch.Path);
        // Two commits are needed: the second makes "first" the current version and leaves "zero"
        // as the backup to fall back on.
        Commit(cloud, cloud.ReadGame(Player, Save), "zero");
        Commit(cloud, cloud.ReadGame(Player, Save), "first");
        var file = Path.Combine(scratch.Path, "accounts", Player, "saves", Save + ".json");
        File.WriteAllText(file, damage);

        // The damaged file reads as the version before it, its backup.
        var opened = cloud.ReadGame(Player, Save);
        Assert.Equal("zero", Encoding.UTF8.GetString(opened.Data));
        // The commit builds on the version that was read with "zero", and must be accepted without
        // a conflict although a damaged file stood in the current place.
        var result = Commit(cloud, opened, "second");

        Assert.False(result.Conflict);
        Assert.Equal("second", Encoding.UTF8.GetString(cloud.ReadGame(Player, Save).Data));
        // Exactly one file is set aside, with the damaged text unchanged, so nothing of it is
        // lost.
        Assert.Equal(damage, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(file)!, "*" + AtomicFile.DamagedInfix + "*"))));

        // The good version before the damage is the backup now, not the damaged file.
        Commit(cloud, cloud.ReadGame(Player, Save), "third");
        // The current version is now "third" and its backup "second", so spoiling the current one
        // must bring back "second" and not "zero".
        File.WriteAllText(file, damage);
        Assert.Equal("second", Encoding.UTF8.GetString(cloud.ReadGame(Player, Save).Data));
    }

    /// <summary>
    /// Here the path holds something that cannot simply be read to its end: opening a pipe can
    /// block for want of a writer, and /dev/zero never ends. The read must still come back with the
    /// backup.
    /// </summary>
    [SkippableTheory]
    [InlineData(Special.NamedPipe)]
    [InlineData(Special.LinkToDevice)]
    [InlineData(Special.TooLarge)]
    public void APipeADeviceOrAHugeFileInPlaceOfTheSavedGameReadsAsDamagedAndTheNextCommitLands(Special kind)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "named pipes and /dev/zero are Linux's");
        using var scratch = new Scratch();
        var cloud = new CloudFolder(scratch.Path);
        Commit(cloud, cloud.ReadGame(Player, Save), "zero");
        Commit(cloud, cloud.ReadGame(Player, Save), "first");
        var file = Path.Combine(scratch.Path, "accounts", Player, "saves", Save + ".json");
        File.Delete(file);
        // One byte over the limit, the smallest size that counts as too large.
        SpecialFiles.Make(file, kind, CloudFolder.MaxFileBytes + 1L);

        var opened = cloud.ReadGame(Player, Save);
        Assert.Equal("zero", Encoding.UTF8.GetString(opened.Data));
        Commit(cloud, opened, "second");

        Assert.Equal("second", Encoding.UTF8.GetString(cloud.ReadGame(Player, Save).Data));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(file)!, "*" + AtomicFile.DamagedInfix + "*"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ACloudPathOfTheWrongKindFailsEveryRequestAndIsReportedOnce(bool cloudIsAFile)
    {
        using var host = new GameHost(signedInAs: Player);
        host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: false));
        host.Games.Authenticate(true, _ => { });
        // Signing in while the folder is still good creates it, so there is something to replace
        // below.
        host.Settle();
        var root = host.Games.Cloud.Root;
        if (cloudIsAFile)
        {
            Directory.Delete(root, recursive: true);
            File.WriteAllText(root, "not a folder");
        }
        else
        {
            // The folder is made under another name and then moved, so the lock file's name is
            // free only between the delete and the move.
            Directory.CreateDirectory(Path.Combine(root, CloudFolder.LockFileName + "-gone"));
            File.Delete(Path.Combine(root, CloudFolder.LockFileName));
            Directory.Move(Path.Combine(root, CloudFolder.LockFileName + "-gone"), Path.Combine(root, CloudFolder.LockFileName));
        }

        var statuses = new List<RequestStatus>();
        for (var i = 0; i < 3; i++)
        {
            host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
            // Settles after each request, so its callback has run before the next one starts and
            // three statuses are collected.
            host.Settle();
        }

        Assert.Equal([RequestStatus.InternalError, RequestStatus.InternalError, RequestStatus.InternalError], statuses);
        // Three requests failed, but Assert.Single accepts just one error line from the service.
        var line = Assert.Single(host.Sim.Log.Lines, l => l.IsError && l.Text.StartsWith("Games service: ", StringComparison.Ordinal));
        Assert.Contains(cloudIsAFile ? "is a file, not a folder" : "is a folder, not a file", line.Text, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void AReadOnlyCloudFolderIsReportedAsReadOnlyAtOnceAndOnce()
    {
        // Declared before the host, so it is disposed after it: the host's data lies on this disk.
        // Where no disk can be mounted the test is skipped with the reason.
        using var disk = SmallDisk.TryMount(out var whyNot);
        Skip.If(disk == null, whyNot);
        using var host = new GameHost(disk.Path, signedInAs: Player);
        host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: false));
        host.Games.Authenticate(true, _ => { });
        host.Settle();
        // One request succeeds while the disk is writable and leaves the lock file behind, so the
        // later failures come from the read-only state and not from a missing folder.
        host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => Assert.Equal(RequestStatus.Success, s));
        host.Settle();
        Assert.True(File.Exists(Path.Combine(host.Games.Cloud.Root, CloudFolder.LockFileName)));
        disk.ReadOnly(true);

        var statuses = new List<RequestStatus>();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < 3; i++)
        {
            host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
            host.Settle();
        }

        // Made writable again before the asserts, so this happens even when one of them fails.
        disk.ReadOnly(false);
        // All three requests together must take less than one lock patience, so not even one of
        // them may have waited it out.
        Assert.True(clock.Elapsed < host.Games.Cloud.LockPatience, "the requests waited " + clock.Elapsed + " for a lock");
        Assert.Equal([RequestStatus.InternalError, RequestStatus.InternalError, RequestStatus.InternalError], statuses);
        var line = Assert.Single(host.Sim.Log.Lines, l => l.IsError && l.Text.StartsWith("Games service: ", StringComparison.Ordinal));
        Assert.Contains("the cloud folder " + host.Games.Cloud.Root + " is read-only", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void TemporaryFilesACrashedWriterLeftAreCleanedByTheNextOne()
    {
        using var scratch = new Scratch();
        var cloud = new CloudFolder(scratch.Path);
        // Also creates the saves folder, which the first leftover below is written into.
        Commit(cloud, cloud.ReadGame(Player, Save), "first");
        var saves = Path.Combine(scratch.Path, "accounts", Player, "saves");
        // One leftover lies beside the saved game and one at the root, so the cleaning has to
        // reach the subfolders as well.
        var leftovers = new[]
        {
            Path.Combine(saves, Save + ".json.0123456789abcdef0123456789abcdef" + AtomicFile.TemporarySuffix),
            Path.Combine(scratch.Path, "leaderboards.json.fedcba9876543210fedcba9876543210" + AtomicFile.TemporarySuffix),
        };
        foreach (var leftover in leftovers)
        {
            File.WriteAllText(leftover, "{ \"half");
        }

        // A plain read by a new CloudFolder is enough to clear the leftovers; no commit is needed.
        // The half-written text must not show up as the saved game.
        Assert.Equal("first", Encoding.UTF8.GetString(new CloudFolder(scratch.Path).ReadGame(Player, Save).Data));

        Assert.All(leftovers, l => Assert.False(File.Exists(l), l));
    }

    /// <summary>
    /// Commits a text on top of the version just opened, with a playtime one minute longer than
    /// that version's. Under UseLongestPlaytime the new data therefore has the longer time: a game
    /// opened at 1 minute is committed at 2.
    /// </summary>
    private static CommitResult Commit(CloudFolder cloud, StoredGame opened, string text) =>
        cloud.CommitGame(Player, Save, opened.Version, ConflictResolutionStrategy.UseLongestPlaytime,
            new SavedGameUpdate(opened.TotalTimePlayed + TimeSpan.FromMinutes(1), ""), Encoding.UTF8.GetBytes(text), "test");
}
