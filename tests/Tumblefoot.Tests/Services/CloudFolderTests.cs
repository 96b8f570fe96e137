/*
 * Tests the shared cloud folder directly on disk, and once through a games service that cannot get
 * its lock. The tests cover concurrent writers, fallback from a damaged save, refusal of bad names
 * and the timeout. CloudFolder objects share nothing here but the root path, so agreement between
 * them has to come from the files. Commits name the version that was read before, and each
 * accepted commit raises it by one.
 */
using System.Text.Json;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Tests.Services;

public sealed class CloudFolderTests : IDisposable
{
    /// <summary>
    /// The cloud is a subfolder of a fresh data root, which is why Dispose deletes the parent and
    /// not root itself.
    /// </summary>
    private readonly string root = Path.Combine(GameHost.NewDataRoot(), "cloud");

    public void Dispose() => GameHost.DeleteData(Path.GetDirectoryName(root)!);

    [Fact]
    public void WritersOnManyThreadsAtOnceLoseNoChangeAndLeaveNoDamagedFile()
    {
        const int Writers = 6;
        const int Rounds = 25;
        Parallel.For(0, Writers, w =>
        {
            // Each writer has its own view of the folder, as another game process would.
            var cloud = new CloudFolder(root);
            for (var i = 0; i < Rounds; i++)
            {
                // Another writer may commit between this read and the commit below.
                // UseMostRecentlySaved lets the later commit through even then, so each round adds
                // a version.
                var opened = cloud.ReadGame("mia", "tumblefoot");
                cloud.CommitGame("mia", "tumblefoot", opened.Version, ConflictResolutionStrategy.UseMostRecentlySaved,
                    new SavedGameUpdate(TimeSpan.FromMinutes(i), "w" + w), [(byte)w, (byte)i]);
                cloud.SubmitScore("board", "p" + w, i);
                cloud.SetProgress("mia", "a" + w, i);
            }
        });

        var check = new CloudFolder(root);
        // 6 writers of 25 rounds make version 150; a lower number would mean that two commits
        // built on the same version and one was lost.
        Assert.Equal(Writers * Rounds, check.ReadGame("mia", "tumblefoot").Version);
        // Scores run from 0 to 24 under a name of each writer's own, so every one of the six
        // entries must end at 24.
        Assert.Equal(Enumerable.Range(0, Writers).ToDictionary(w => "p" + w, _ => (long)(Rounds - 1)), check.Leaderboards()["board"]);
        Assert.Equal(Writers, check.Achievements("mia").Count);
        // Parse throws on a half-written file, so reaching the end of the loop is the check.
        foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json", StringComparison.Ordinal)))
        {
            using var parsed = JsonDocument.Parse(File.ReadAllBytes(file));
        }

        Assert.Empty(Directory.EnumerateFiles(root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void ADamagedSaveFallsBackToThePreviousVersion()
    {
        var cloud = new CloudFolder(root);
        cloud.CommitGame("mia", "tumblefoot", 0, ConflictResolutionStrategy.UseLongestPlaytime, new SavedGameUpdate(TimeSpan.FromMinutes(1), ""), [1]);
        cloud.CommitGame("mia", "tumblefoot", 1, ConflictResolutionStrategy.UseLongestPlaytime, new SavedGameUpdate(TimeSpan.FromMinutes(2), ""), [2]);
        // Overwrites version 2 with JSON cut off inside a property name. The read must then give
        // version 1 with its own data, not an empty game.
        File.WriteAllText(Path.Combine(root, "accounts", "mia", "saves", "tumblefoot.json"), "{ \"version\": 2, \"da");

        var read = cloud.ReadGame("mia", "tumblefoot");

        Assert.Equal(1L, read.Version);
        Assert.Equal([1], read.Data);
    }

    [Theory]
    [InlineData("../other")]
    [InlineData("a/b")]
    [InlineData("")]
    [InlineData("name-that-is-far-too-long-for-a-file")]
    public void NamesThatCouldLeaveTheFolderAreRefused(string name)
    {
        var cloud = new CloudFolder(root);

        // The same name is tried as a save and as an account, since both become part of a path.
        Assert.Throws<ArgumentException>(() => cloud.ReadGame("mia", name));
        Assert.Throws<ArgumentException>(() => cloud.ReadGame(name, "tumblefoot"));
    }

    [Fact]
    public void ACloudThatStaysLockedTimesOutTheRequest()
    {
        using var host = new GameHost(signedInAs: "mia");
        host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: false));
        host.Games.Authenticate(true, _ => { });
        host.Settle();
        // A second service on the same engine and cloud root, but one that waits only 100
        // milliseconds for the lock, which keeps the test short.
        var busy = new LocalGamesService(host.Engine, Path.Combine(host.DataRoot, "profiles", "default"),
            new CloudFolder(host.Games.Cloud.Root, TimeSpan.FromMilliseconds(100)), host.Games.Settings);
        busy.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: false));
        busy.Authenticate(true, _ => { });
        host.Settle();
        var statuses = new List<RequestStatus>();

        // FileShare.None keeps the lock file to this handle, as another process holding the lock
        // would. Settle must run inside the block, or the request could still get the lock.
        using (new FileStream(Path.Combine(host.Games.Cloud.Root, CloudFolder.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            busy.OpenSavedGame("tumblefoot", ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
            host.Settle();
        }

        Assert.Equal([RequestStatus.Timeout], statuses);
        Assert.True(host.LoggedError("Games service: the cloud folder "));
    }
}
