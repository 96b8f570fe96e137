/*
 * Runs the game's sign-in and cloud-save flow against a local games service that keeps its cloud
 * in a data folder. A test starts the game-state object, calls InitializeGoogle, which signs in
 * and reads the saved game, and later calls SaveGameData, which opens the saved game before
 * writing it. Requests complete over later frames, so Settle must follow a call before its outcome
 * is read. Results are judged from the log, the game's fields and the stored cloud data. Hosts
 * sharing a data folder share one cloud, while each profile keeps its own preferences.
 */
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Game;

public sealed class CloudFlowTests
{
    private const string Player = "mia";

    [Fact]
    public void ASecondDeviceSigningInAdoptsTheFirstDevicesProgress()
    {
        // The folder is made here because two hosts use it in turn. A host deletes only a folder
        // it created itself, so the finally block has to remove this one.
        var data = GameHost.NewDataRoot();
        try
        {
            using (var first = new GameHost(data, "phone", Player))
            {
                var game = first.Start();
                game.InitializeGoogle(false);
                first.Settle();
                Assert.True(game.IsGoogleSigned());
                game.gold = 9000;
                game.totalCollectedGold = 9500;
                game.characterStates[2].own = 1;
                game.UpdatePlayerPrefabs();

                game.SaveGameData();
                first.Settle();
                Assert.True(first.Logged("Saved Game Write: Success"));
            }

            // Another profile on the same data folder acts as a second device: it starts with its
            // own preferences but sees the cloud that the phone wrote.
            using var second = new GameHost(data, "tablet", Player);
            var other = second.Start();
            other.InitializeGoogle(false);
            second.Settle();

            Assert.True(other.needReboot);
            Assert.Equal((9000, 9500, 1), (other.gold, other.totalCollectedGold, other.characterStates[2].own));
            // The adopted gold must also reach the tablet's stored preferences, not just the
            // running game.
            Assert.Equal(9000, second.Preferences.GetInt("Gold"));
            Assert.True(second.Logged("Saved Game Read: Success"));
            Assert.True(second.Logged("Saved Game Binary Read: Success"));
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void TheFirstSignInOnAnAccountFindsNoSavedGameAndTheFirstSaveWritesIt()
    {
        using var host = new GameHost(signedInAs: Player);
        var game = host.Start();
        game.InitializeGoogle(false);
        host.Settle();

        Assert.True(host.Logged("Loaded gameString: "));
        Assert.Contains(host.Sim.Log.Lines, l => l.IsError && l.Text == "No gamedata");
        Assert.False(game.needReboot);

        game.SaveGameData();
        host.Settle();
        // Rebuilds the text from the current state, so the cloud bytes are compared with what the
        // game would save now.
        game.CreateDataString();
        Assert.Equal(game.gameStringData, Encoding.UTF8.GetString(host.Games.Cloud.ReadGame(Player, "tumblefoot").Data));
    }

    [Fact]
    public void ASaveAddsAMinuteOfPlayAndTheTimeOfSaving()
    {
        using var host = new GameHost(signedInAs: Player);
        // Seeds the account before the game starts: 1 h 59 min already played, so one more minute
        // gives exactly 2 h.
        host.Games.Cloud.CommitGame(Player, "tumblefoot", 0, ConflictResolutionStrategy.UseLongestPlaytime,
            new SavedGameUpdate(new TimeSpan(1, 59, 0), "before"), []);
        host.Device.Now = "2026-12-23 14:05";
        var game = host.Start();
        game.InitializeGoogle(false);
        host.Settle();

        game.SaveGameData();
        host.Settle();

        var stored = host.Games.Cloud.ReadGame(Player, "tumblefoot");
        Assert.Equal(TimeSpan.FromHours(2), stored.TotalTimePlayed);
        Assert.Equal("Saved at: 2026-12-23 14:05", stored.Description);
    }

    [Fact]
    public void ASaveWhileSignedOutLeavesTheCloudAndTheLogAlone()
    {
        using var host = new GameHost();
        var game = host.Start();
        game.InitializeGoogle(false);
        host.Settle();
        Assert.False(game.IsGoogleSigned());
        // Counted after the failed sign-in has settled, so its own lines do not disturb the
        // comparison.
        var lines = host.Sim.Log.Lines.Count;

        game.SaveGameData();
        host.Settle();

        Assert.Equal(lines, host.Sim.Log.Lines.Count);
        // Passing signedInAs would create this folder during setup. The host here has none, so the
        // folder could come only from the save.
        Assert.False(Directory.Exists(Path.Combine(host.DataRoot, "cloud", "accounts")));
    }

    [Fact]
    public void ASecondInitialisationOnlySignsInAgain()
    {
        using var host = new GameHost(signedInAs: Player);
        var game = host.Start();

        game.InitializeGoogle(false);
        // The first sign-in must finish before the second begins; otherwise the doubled log lines
        // would not prove two complete rounds.
        host.Settle();
        game.InitializeGoogle(false);
        host.Settle();

        Assert.Single(host.Sim.Log.Lines, l => l.Text.StartsWith("Games service: configured", StringComparison.Ordinal));
        Assert.Equal(2, Count(host, "GoogleSignin Start"));
        Assert.Equal(2, Count(host, "Signed in!"));
        Assert.True(game.googleInitialized);
    }

    [Fact]
    public void SigningOutEndsTheSessionAndTheNextStartIsNotSignedInSilently()
    {
        var data = GameHost.NewDataRoot();
        try
        {
            using (var first = new GameHost(data, signedInAs: Player))
            {
                var game = first.Start();
                game.InitializeGoogle(false);
                first.Settle();
                game.GoogleSignout();
                Assert.False(game.IsGoogleSigned());
            }

            // The same profile is opened without signedInAs, since passing it would rewrite the
            // remembered account as signed in and hide the effect of signing out.
            using var second = new GameHost(data);
            var again = second.Start();
            again.InitializeGoogle(false);
            second.Settle();
            Assert.False(again.IsGoogleSigned());
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void AFailingServiceLosesNothingAndTheNextSaveWritesAgain()
    {
        using var host = new GameHost(signedInAs: Player);
        var game = host.Start();
        game.InitializeGoogle(false);
        host.Settle();
        game.gold = 2000;
        game.UpdatePlayerPrefabs();

        // Signing in has already read the saved game, so the check below compares with this count
        // instead of zero.
        var reads = Count(host, "Saved Game Binary Read: Success");

        host.Games.Settings.FailWith = RequestStatus.InternalError;
        game.SaveGameData();
        host.Settle();

        Assert.True(host.Logged("Saved Game Read: InternalError"));
        Assert.Equal(reads, Count(host, "Saved Game Binary Read: Success"));
        // Version 0 shows that no write was committed: the save stopped when opening the saved
        // game failed.
        Assert.Equal(0, host.Games.Cloud.ReadGame(Player, "tumblefoot").Version);
        Assert.Equal(2000, game.gold);

        host.Games.Settings.FailWith = RequestStatus.Success;
        game.SaveGameData();
        host.Settle();
        // The comma ends the number, so a value such as 20000 would not match.
        Assert.Contains("gold=2000,", Encoding.UTF8.GetString(host.Games.Cloud.ReadGame(Player, "tumblefoot").Data));
    }

    [Fact]
    public void OverlappingSlowSavesEachCompleteOnceAndTheCloudHoldsTheLatestProgress()
    {
        using var host = new GameHost(signedInAs: Player);
        var game = host.Start();
        game.InitializeGoogle(false);
        host.Settle();
        host.Games.Settings.ResponseDelaySeconds = 0.5;
        var opens = Count(host, "Saved Game Read: Success");

        game.gold = 1000;
        game.SaveGameData();
        // Five frames here and one after the second save make about 0.1 s, well within the 0.5 s
        // delay, so both saves are in flight before either is answered.
        host.Sim.Run(5);
        game.gold = 3000;
        game.SaveGameData();
        host.Sim.Step();
        Assert.Equal(opens, Count(host, "Saved Game Read: Success"));
        host.Settle();

        Assert.Equal(opens + 2, Count(host, "Saved Game Read: Success"));
        Assert.Equal(2, Count(host, "Saved Game Write: Success"));
        var stored = host.Games.Cloud.ReadGame(Player, "tumblefoot");
        Assert.Contains("gold=3000,", Encoding.UTF8.GetString(stored.Data));
        // Each save committed once, taking the version from 0 to 2. The later gold value must be
        // the one that remains.
        Assert.Equal(2, stored.Version);
    }

    [Fact]
    public void UndecodableCloudBytesAreReportedAndAnOlderTextIsNotParsedAgain()
    {
        using var host = new GameHost(signedInAs: Player);
        // 0xFF cannot occur in valid UTF-8, so turning these bytes into text fails.
        host.Games.Cloud.CommitGame(Player, "tumblefoot", 0, ConflictResolutionStrategy.UseLongestPlaytime,
            new SavedGameUpdate(TimeSpan.FromMinutes(3), ""), [0x67, 0xFF, 0xFE]);
        var game = host.Start();
        // This stale text is well formed. If a failed conversion fell through to parsing, gold
        // would become 99999 instead of staying at the starting 500.
        game.gameStringData = "CustomerID=1,gold=99999,totalCollectedGold=99999,AppName=Tumblefoot";

        game.InitializeGoogle(false);
        host.Settle();

        Assert.Contains(host.Sim.Log.Lines, l => l.Text.StartsWith("Saved Game Write: convert exception: ", StringComparison.Ordinal));
        Assert.False(game.needReboot);
        Assert.Equal(500, game.gold);
    }

    /// <summary>
    /// Matches the whole line exactly, so messages that merely contain the text are not counted.
    /// </summary>
    private static int Count(GameHost host, string line) => host.Sim.Log.Lines.Count(l => l.Text == line);
}
