/*
 * Runs one set of tests against two games services, a local one and an online one, through a small
 * player interface that hides how each signs in and how its time passes. The tests stand in the
 * abstract class, and xUnit runs them again for each derived class, which supplies the players.
 * Services answer through callbacks, so a test sends a request, lets the callback store the answer
 * and calls Await until it is there. A saved game is opened before it is read or committed,
 * because both calls take the metadata that opening gives.
 */
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>A signed-in player of one games service, on one device.</summary>
public interface IContractPlayer : IDisposable
{
    IGamesService Games { get; }

    /// <summary>
    /// Drives the player's host until the condition holds and fails the test if that takes too
    /// long. Callbacks fill the variables the condition looks at, so read no answer before this
    /// returns.
    /// </summary>
    void Await(Func<bool> done);

    /// <summary>The player's best on a board, as the service keeps it.</summary>
    long? Best(string board);
}

/// <summary>
/// What every games service the game can use must do alike: the local one and the online one run these same tests.
/// </summary>
public abstract class GamesServiceContract
{
    private const string Save = GlobalGameManager.SavedGameName;

    /// <summary>
    /// The player must come back signed in and with no saved game yet: the first test expects
    /// version 0 and empty data.
    /// </summary>
    protected abstract IContractPlayer NewPlayer();

    /// <summary>The same account signed in on another device.</summary>
    protected abstract IContractPlayer SecondDevice(IContractPlayer player);

    [Fact]
    public void ANeverWrittenSavedGameOpensEmptyAndACommitIsReadBack()
    {
        using var player = NewPlayer();
        var opened = Open(player);
        Assert.Equal((0L, TimeSpan.Zero), (opened.Version, opened.TotalTimePlayed));
        Assert.Empty(Read(player, opened));

        // The commit is made on version 0 and must give version 1, which a fresh open then has to
        // show with the same time, description and bytes.
        var committed = Commit(player, opened, TimeSpan.FromMinutes(3), "gold=500", "first");
        Assert.Equal((RequestStatus.Success, 1L), (committed.Status, committed.Game!.Version));
        var again = Open(player);
        Assert.Equal((TimeSpan.FromMinutes(3), "first"), (again.TotalTimePlayed, again.Description));
        Assert.Equal("gold=500", Encoding.UTF8.GetString(Read(player, again)));

        // A later commit of the same session is no conflict with its own earlier one.
        Assert.Equal(RequestStatus.Success, Commit(player, opened, TimeSpan.FromMinutes(4), "gold=600").Status);
    }

    /// <summary>
    /// With 10 and 5 minutes the first commit stays; with 5 and 10 the second replaces it; with 7
    /// and 7 the tie leaves the first in place.
    /// </summary>
    [Theory]
    [InlineData(10, 5, "A")]
    [InlineData(5, 10, "B")]
    [InlineData(7, 7, "A")]
    public void WhenTwoDevicesCommitOneVersionTheLongerPlayedOneStays(int minutesA, int minutesB, string kept)
    {
        using var a = NewPlayer();
        using var b = SecondDevice(a);
        // Both devices open before either commits, so they hold the same version. Opening the
        // second one after the first commit would give it the newer version, and there would be no
        // conflict to test.
        var openedA = Open(a);
        var openedB = Open(b);

        Assert.Equal(RequestStatus.Success, Commit(a, openedA, TimeSpan.FromMinutes(minutesA), "A").Status);
        var second = Commit(b, openedB, TimeSpan.FromMinutes(minutesB), "B");

        // The late commit is answered with Conflict even when its data wins, so the status does
        // not tell which save was kept. The returned metadata does: it carries the longer time of
        // the two.
        Assert.Equal(RequestStatus.Conflict, second.Status);
        Assert.Equal(kept, Encoding.UTF8.GetString(Read(a, Open(a))));
        Assert.Equal(TimeSpan.FromMinutes(Math.Max(minutesA, minutesB)), second.Game!.TotalTimePlayed);
    }

    [Fact]
    public void BoardsKeepTheBestAndAchievementsNeverGoBack()
    {
        using var player = NewPlayer();
        var gold = GPGSIds.BuiltIn.leaderboard_total_gold_collection;

        // The online service counts gold up to what the cloud progress holds.
        Commit(player, Open(player), TimeSpan.FromMinutes(1), "totalCollectedGold=500,AppName=Tumblefoot");
        var answers = new List<bool>();
        player.Games.ReportScore(gold, 500, answers.Add);
        // A lower score is still a successful request. It answers true, and the best stays at 500.
        player.Games.ReportScore(gold, 300, answers.Add);
        player.Games.ReportProgress(GPGSIds.BuiltIn.achievement_meet_zuda, 100, answers.Add);
        player.Games.ReportProgress(GPGSIds.BuiltIn.achievement_meet_zuda, 30, answers.Add);
        player.Await(() => answers.Count == 4);

        Assert.Equal([true, true, true, true], answers);
        Assert.Equal(500, player.Best(gold));
        // Achievements are read from the screen's rows, so the screen has to be opened first. One
        // row that still says unlocked shows that the later 30 percent did not undo the 100.
        player.Games.ShowAchievements();
        player.Await(() => Achievements(player) != null);
        Assert.Equal([GPGSIds.BuiltIn.achievement_meet_zuda + "   unlocked"], Achievements(player));
    }

    [Fact]
    public void RequestsOfASignedOutPlayerFailAsAuthenticationErrors()
    {
        using var player = NewPlayer();
        // Opened while still signed in, so that the read and the commit below get real metadata
        // and can fail only for the missing sign-in.
        var opened = Open(player);
        player.Games.SignOut();
        var statuses = new List<RequestStatus>();
        player.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
        player.Games.ReadSavedGameData(opened, (s, _) => statuses.Add(s));
        player.Games.CommitSavedGame(opened, new SavedGameUpdate(TimeSpan.FromMinutes(1), ""), [1], (s, _) => statuses.Add(s));
        player.Await(() => statuses.Count == 3);

        Assert.Equal([RequestStatus.AuthenticationError, RequestStatus.AuthenticationError, RequestStatus.AuthenticationError], statuses);
        Assert.False(player.Games.IsAuthenticated);
    }

    protected static SavedGameMetadata Open(IContractPlayer player)
    {
        SavedGameMetadata? opened = null;
        player.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            Assert.Equal(RequestStatus.Success, status);
            opened = game;
        });
        player.Await(() => opened != null);
        return opened!;
    }

    protected static byte[] Read(IContractPlayer player, SavedGameMetadata game)
    {
        byte[]? data = null;
        // The status is dropped, so a read that hands over null ends as a timeout in Await. An
        // empty array does count as an answer, which a never written game needs.
        player.Games.ReadSavedGameData(game, (_, bytes) => data = bytes);
        player.Await(() => data != null);
        return data!;
    }

    /// <summary>
    /// Returns the status instead of asserting success, because the conflict test expects a commit
    /// that does not succeed.
    /// </summary>
    protected static (RequestStatus Status, SavedGameMetadata? Game) Commit(IContractPlayer player, SavedGameMetadata game, TimeSpan played, string text, string description = "")
    {
        (RequestStatus, SavedGameMetadata?)? result = null;
        player.Games.CommitSavedGame(game, new SavedGameUpdate(played, description), Encoding.UTF8.GetBytes(text), (s, g) => result = (s, g));
        player.Await(() => result != null);
        return result!.Value;
    }

    /// <summary>
    /// Gives null until the screen and its list exist, so it can serve as a condition to wait on. A
    /// further kind of player needs its own arm here, or this throws.
    /// </summary>
    private static IReadOnlyList<string>? Achievements(IContractPlayer player) =>
        (player switch
        {
            OnlineContractTests.Player online => online.Host.Engine,
            LocalContractTests.Player local => local.Host.Engine,
            _ => throw new InvalidOperationException(),
        }).Find("GamesServiceAchievements")?.GetComponent<ListScreen>()?.Rows;
}

/// <summary>
/// Two devices are two hosts on one data folder, under the same user but different device names.
/// The shared folder is what lets one see the other's commits.
/// </summary>
public sealed class LocalContractTests : GamesServiceContract
{
    protected override IContractPlayer NewPlayer()
    {
        var data = GameHost.NewDataRoot();
        return new Player(new GameHost(data, "phone", "mia"), data, owns: true);
    }

    protected override IContractPlayer SecondDevice(IContractPlayer player) => new Player(new GameHost(((Player)player).Data, "tablet", "mia"), ((Player)player).Data, owns: false);

    internal sealed class Player : IContractPlayer
    {
        /// <summary>
        /// True only for the player whose data folder was made for it. Tests declare the second
        /// device later, so it is disposed first and the folder goes once both hosts are closed.
        /// </summary>
        private readonly bool owns;

        public Player(GameHost host, string data, bool owns)
        {
            Host = host;
            Data = data;
            this.owns = owns;
            host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: true));
            bool? signedIn = null;
            host.Games.Authenticate(true, ok => signedIn = ok);
            // A refused sign-in never meets this condition, so construction fails here and no test
            // starts with a signed-out player.
            Await(() => signedIn == true);
        }

        public GameHost Host { get; }

        public string Data { get; }

        public IGamesService Games => Host.Games;

        public void Await(Func<bool> done) => Assert.True(Host.Sim.RunUntil(() =>
        {
            // Background work gets up to 30 seconds to finish at each check, so the simulated
            // frames do not run ahead of it.
            Host.Engine.MainThread.WaitForBackground(TimeSpan.FromSeconds(30));
            return done();
        }, 600));

        public long? Best(string board) => Host.Games.Cloud.Leaderboards()[board]["mia"];

        public void Dispose()
        {
            Host.Dispose();
            if (owns)
            {
                GameHost.DeleteData(Data);
            }
        }
    }
}

/// <summary>
/// The tests of this collection share one server, so they are kept apart by account names with a
/// random suffix.
/// </summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineContractTests(OnlineServer server) : GamesServiceContract
{
    protected override IContractPlayer NewPlayer()
    {
        var host = new OnlineHost(server.Address);
        Assert.True(host.SignIn(OnlineServer.NewName("mia")).SignedIn);
        return new Player(host);
    }

    protected override IContractPlayer SecondDevice(IContractPlayer player)
    {
        // Another device of the same account has its secret: here, a copy of the first profile's account file.
        var host = new OnlineHost(server.Address, sameAccountAs: ((Player)player).Host);
        // No name is typed here: the copied account file alone has to be enough to sign in.
        Assert.True(host.SignInSilently());
        return new Player(host);
    }

    internal sealed class Player(OnlineHost host) : IContractPlayer
    {
        public OnlineHost Host { get; } = host;

        public IGamesService Games => Host.Games;

        public void Await(Func<bool> done) => Host.Await(done);

        /// <summary>
        /// Picks the player's own entry out of the board's reply. It gives null when the player has
        /// none and throws if the player is listed twice.
        /// </summary>
        public long? Best(string board)
        {
            BoardReply? reply = null;
            Host.Games.ReadBoard(board, 1, r => reply = r);
            Await(() => reply != null);
            return reply!.AroundPlayer.SingleOrDefault(e => e.Player == Host.Games.PlayerName)?.Score;
        }

        public void Dispose() => Host.Dispose();
    }
}
