/*
 * Exercises the local games service as the game uses it: signing in, saved games, scores,
 * achievements and failures set on purpose. Requests answer through callbacks on later frames, so
 * the helpers at the end make a request, call Settle to run the host until the answers are in, and
 * return what the callback delivered. SignedIn builds a host with a remembered account, and Open,
 * Read and Commit need such a host. Hosts given the same data folder share one cloud, while the
 * profile name tells devices apart.
 */
using System.Text;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Tests.Game;

namespace Tumblefoot.Tests.Services;

public sealed class LocalGamesServiceTests
{
    private const string Player = "mia";
    private const string Save = "tumblefoot";

    [Fact]
    public void SilentSignInSucceedsOnlyForAnAccountThisProfileIsStillSignedInTo()
    {
        // The test owns the folder, because it has to outlive each host. The hosts inside the try
        // block are disposed before the finally block deletes it.
        var data = GameHost.NewDataRoot();
        try
        {
            using (var fresh = new GameHost(data))
            {
                // No account is remembered in a new folder, so the silent attempt fails without
                // asking, and only the typed name signs in.
                Assert.False(SignIn(fresh, silent: true));
                Assert.True(SignIn(fresh, silent: false, typed: Player));
                Assert.True(fresh.Games.IsAuthenticated);
                Assert.Equal(Player, fresh.Games.PlayerName);
            }

            using (var restarted = new GameHost(data))
            {
                // Succeeds with no name typed, so the account was kept on disk by the earlier
                // host. The sign-out that follows must be kept as well, as the third host shows.
                Assert.True(SignIn(restarted, silent: true));
                restarted.Games.SignOut();
                Assert.False(restarted.Games.IsAuthenticated);
            }

            using var afterSignOut = new GameHost(data);
            Assert.False(SignIn(afterSignOut, silent: true));
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void TheSignInScreenOffersThisMachinesAccountsAndCanBeCancelled()
    {
        var data = GameHost.NewDataRoot();
        try
        {
            // Another profile signs in first. The default profile has no account of its own, so
            // the zed it is offered must come from what the two share.
            using (var other = new GameHost(data, "other"))
            {
                Assert.True(SignIn(other, silent: false, typed: "zed"));
            }

            using var host = new GameHost(data);
            host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: true));
            bool? result = null;
            host.Games.Authenticate(false, ok => result = ok);
            // The screen is looked up without running a frame, so Authenticate has to open it at
            // once.
            var screen = host.Engine.Find("GamesServiceSignIn")!.GetComponent<SignInScreen>()!;
            var choice = host.Engine.Find("GamesServiceSignIn")!.GetComponentInChildren<AccountChoice>()!;
            // Choosing an account only fills in the name field; signing in still takes a
            // confirmation.
            choice.OnChoose();
            Assert.Equal("zed", screen.NameField!.Value);

            // A name with a space and an exclamation mark is not accepted, and the screen stays
            // open for another try.
            screen.NameField.Value = "not ok!";
            screen.OnConfirm();
            Assert.NotNull(host.Engine.Find("GamesServiceSignIn"));
            screen.OnCancel();
            host.Settle();

            // The assertion also fails on null, so it proves that cancelling answered the callback
            // and did not just drop it.
            Assert.False(result);
            Assert.False(host.Games.IsAuthenticated);
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void CompletionsArriveOnALaterFrameOnTheMainThreadAfterTheDelay()
    {
        using var host = SignedIn();
        host.Games.Settings.ResponseDelaySeconds = 0.5;
        // The test steps the engine itself, so its own thread is the main thread the callback must
        // arrive on.
        var thread = Environment.CurrentManagedThreadId;
        var frames = new List<int>();
        var threads = new List<int>();

        host.Games.ReportScore("board", 10, _ =>
        {
            frames.Add(host.Engine.Time.FrameCount);
            threads.Add(Environment.CurrentManagedThreadId);
        });
        var asked = host.Engine.Time.FrameCount;
        Assert.Empty(frames);
        // Half a second is 30 frames at 60 a second, so after 20 frames there must be no answer.
        // The upper limit of 40 leaves room for the work itself.
        host.Sim.Run(20);
        Assert.Empty(frames);
        host.Settle();

        Assert.Single(frames);
        Assert.InRange(frames[0] - asked, 30, 40);
        Assert.Equal([thread], threads);
    }

    [Fact]
    public void ANeverWrittenSavedGameOpensEmptyAndACommitIsReadBack()
    {
        using var host = SignedIn();
        var opened = Open(host);

        // Version 0 with no play time and no data means never written. It is a successful answer,
        // not an error, and the first commit makes it version 1.
        Assert.Equal((0L, TimeSpan.Zero), (opened.Version, opened.TotalTimePlayed));
        Assert.Empty(Read(host, opened));

        var committed = Commit(host, opened, TimeSpan.FromMinutes(3), "gold=500", "first");
        Assert.Equal((RequestStatus.Success, 1L), (committed.Status, committed.Game!.Version));
        var again = Open(host);
        Assert.Equal((TimeSpan.FromMinutes(3), "first"), (again.TotalTimePlayed, again.Description));
        Assert.Equal("gold=500", Encoding.UTF8.GetString(Read(host, again)));
    }

    /// <summary>
    /// With 10 and 5 minutes A is stored and stays. With 5 and 10 minutes B replaces it, yet B's
    /// commit still answers Conflict, because the version it was based on was no longer the current
    /// one.
    /// </summary>
    [Theory]
    [InlineData(10, 5, "A")]
    [InlineData(5, 10, "B")]
    [InlineData(7, 7, "A")]
    public void WhenTwoDevicesCommitOneVersionTheLongerPlayedOneStaysAndTheSecondIsToldOfTheConflict(int minutesA, int minutesB, string kept)
    {
        var data = GameHost.NewDataRoot();
        try
        {
            // Two profiles on one data folder act as two devices of one player. Both open version
            // 0 before either commits, which is what makes the second commit conflict.
            using var a = SignedIn(data, "phone");
            using var b = SignedIn(data, "tablet");
            var openedA = Open(a);
            var openedB = Open(b);

            Assert.Equal(RequestStatus.Success, Commit(a, openedA, TimeSpan.FromMinutes(minutesA), "A").Status);
            var second = Commit(b, openedB, TimeSpan.FromMinutes(minutesB), "B");

            // A tie keeps the stored version: the second writer never saw it, so it must not overwrite it.
            Assert.Equal(RequestStatus.Conflict, second.Status);
            Assert.Equal(kept, Encoding.UTF8.GetString(Read(a, Open(a))));
            // The second device gets the details of the version that was kept, whichever side
            // wrote it.
            Assert.Equal(TimeSpan.FromMinutes(Math.Max(minutesA, minutesB)), second.Game!.TotalTimePlayed);
        }
        finally
        {
            GameHost.DeleteData(data);
        }
    }

    [Fact]
    public void LeaderboardsKeepTheBestAndAchievementsUnlockAtOneHundred()
    {
        using var host = SignedIn();
        var answers = new List<bool>();

        // The lower score and the lower progress that come later are accepted with true, but must
        // not replace the 500 or lock the achievement again.
        host.Games.ReportScore("stage1", 500, answers.Add);
        host.Games.ReportScore("stage1", 300, answers.Add);
        host.Games.ReportProgress("get10000", 40, answers.Add);
        host.Games.ReportProgress("meetzuda", 100, answers.Add);
        host.Games.ReportProgress("meetzuda", 30, answers.Add);
        host.Settle();

        Assert.Equal([true, true, true, true, true], answers);
        Assert.Equal(500, host.Games.Cloud.Leaderboards()["stage1"][Player]);
        Assert.Equal(100, host.Games.Cloud.Achievements(Player)["meetzuda"]);

        host.Games.ShowAchievements();
        host.Settle();
        var rows = host.Engine.Find("GamesServiceAchievements")!.GetComponent<ListScreen>()!.Rows;
        // Progress below 100 is shown as a percentage and 100 as unlocked.
        Assert.Equal(["get10000   40%", "meetzuda   unlocked"], rows);
        // Opened on top of the achievements, which stay open so that the back key below has two
        // screens to choose from.
        host.Games.ShowLeaderboards();
        host.Settle();
        Assert.Contains("stage1", host.Engine.Find("GamesServiceLeaderboards")!.GetComponent<ListScreen>()!.Rows[0], StringComparison.Ordinal);

        // The back key closes the topmost screen, as its close button would.
        var keys = new ScriptedInput();
        host.Engine.Input.UseBackend(keys);
        keys.PressBack();
        host.Sim.Run(2);
        Assert.Null(host.Engine.Find("GamesServiceLeaderboards"));
        Assert.NotNull(host.Engine.Find("GamesServiceAchievements"));
    }

    [Theory]
    [InlineData(RequestStatus.Timeout)]
    [InlineData(RequestStatus.InternalError)]
    [InlineData(RequestStatus.AuthenticationError)]
    [InlineData(RequestStatus.BadInput)]
    public void ASwitchedOnFailureEndsEveryRequestWithItAndChangesNothing(RequestStatus failure)
    {
        using var host = SignedIn();
        // Opened before the failure is switched on, so the read and the commit have a valid game
        // to refer to and can fail only because of the setting.
        var opened = Open(host);
        host.Games.Settings.FailWith = failure;
        var statuses = new List<RequestStatus>();
        var answers = new List<bool>();

        // Records Success whenever a game is handed over, so the comparison below also fails if a
        // failed open still delivers one.
        host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, game) => statuses.Add(game == null ? s : RequestStatus.Success));
        host.Games.ReadSavedGameData(opened, (s, _) => statuses.Add(s));
        host.Games.CommitSavedGame(opened, new SavedGameUpdate(TimeSpan.FromMinutes(1), ""), [1], (s, _) => statuses.Add(s));
        host.Games.ReportScore("stage1", 10, answers.Add);
        host.Games.ReportProgress("a", 100, answers.Add);
        host.Games.Authenticate(true, answers.Add);
        host.Settle();

        Assert.Equal([failure, failure, failure], statuses);
        Assert.Equal([false, false, false], answers);
        // Asks the cloud folder directly, which the service's failure setting does not touch, to
        // show that neither the commit nor the score was written.
        Assert.Equal(0, host.Games.Cloud.ReadGame(Player, Save).Version);
        Assert.Empty(host.Games.Cloud.Leaderboards());
    }

    [Fact]
    public void RequestsOfASignedOutPlayerAndBadNamesFailByName()
    {
        using var host = SignedIn();
        var statuses = new List<RequestStatus>();
        // Asked while still signed in, so the name alone is at fault and the answer is BadInput.
        // Open settles the host, which brings this answer in before the sign-out.
        host.Games.OpenSavedGame("../escape", ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
        var opened = Open(host);
        host.Games.SignOut();
        host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (s, _) => statuses.Add(s));
        host.Games.ReadSavedGameData(opened, (s, _) => statuses.Add(s));
        host.Settle();

        Assert.Equal([RequestStatus.BadInput, RequestStatus.AuthenticationError, RequestStatus.AuthenticationError], statuses);
        // Pins the names and their order by value, so renaming or reordering a status fails here.
        // The build setting failWith is written with these names.
        Assert.Equal(["Success", "Timeout", "InternalError", "AuthenticationError", "BadInput", "Conflict"], Enum.GetNames<RequestStatus>());
    }

    /// <summary>
    /// Broken is not a status name, so it is logged and treated as Success, and the delay of -2
    /// becomes 0. An empty file gives the same values without an error.
    /// </summary>
    [Theory]
    [InlineData("""{ "gamesService": { "failWith": "Timeout", "responseDelaySeconds": 1.5 } }""", RequestStatus.Timeout, 1.5, false)]
    [InlineData("""{ "gamesService": { "failWith": "Broken", "responseDelaySeconds": -2 } }""", RequestStatus.Success, 0, true)]
    [InlineData("""{ }""", RequestStatus.Success, 0, false)]
    public void DelaysAndFailuresAreSettingsOfTheBuild(string json, RequestStatus failWith, double delay, bool reported)
    {
        var log = new Log();

        var settings = GamesServiceSettings.From(BuildSettings.Parse(json, log));

        Assert.Equal((failWith, delay), (settings.FailWith, settings.ResponseDelaySeconds));
        Assert.Equal(reported, log.Lines.Any(l => l.IsError && l.Text.Contains("gamesService.failWith", StringComparison.Ordinal)));
    }

    private static GameHost SignedIn(string? data = null, string profile = "default")
    {
        // Passing Player makes the host start with a remembered account, without which the silent
        // sign-in below would fail.
        var host = new GameHost(data, profile, Player);
        Assert.True(SignIn(host, silent: true));
        return host;
    }

    private static bool SignIn(GameHost host, bool silent, string? typed = null)
    {
        // Configures a host only once, so a test may sign in on the same host repeatedly.
        if (!host.Games.IsConfigured)
        {
            host.Games.Configure(new GamesClientConfiguration(SavedGames: true, DebugLogging: true));
        }

        bool? result = null;
        host.Games.Authenticate(silent, ok => result = ok);
        // A typed name needs the sign-in screen, so it goes only with silent set to false.
        if (typed != null)
        {
            var screen = host.Engine.Find("GamesServiceSignIn")!.GetComponent<SignInScreen>()!;
            screen.NameField!.Value = typed;
            screen.OnConfirm();
        }

        host.Settle();
        // Throws if no answer came by the time the host settled, so a lost callback cannot pass
        // for a refusal.
        return result!.Value;
    }

    private static SavedGameMetadata Open(GameHost host)
    {
        SavedGameMetadata? opened = null;
        host.Games.OpenSavedGame(Save, ConflictResolutionStrategy.UseLongestPlaytime, (status, game) =>
        {
            // Meant for opens that should succeed. Tests that expect a failure call OpenSavedGame
            // themselves and collect the status.
            Assert.Equal(RequestStatus.Success, status);
            opened = game;
        });
        host.Settle();
        return opened!;
    }

    private static byte[] Read(GameHost host, SavedGameMetadata game)
    {
        byte[]? data = null;
        host.Games.ReadSavedGameData(game, (_, bytes) => data = bytes);
        host.Settle();
        return data!;
    }

    /// <summary>
    /// Returns the status unchecked, because the conflict test needs to see an answer other than
    /// Success.
    /// </summary>
    private static (RequestStatus Status, SavedGameMetadata? Game) Commit(GameHost host, SavedGameMetadata game, TimeSpan played, string text, string description = "")
    {
        (RequestStatus, SavedGameMetadata?) result = default;
        host.Games.CommitSavedGame(game, new SavedGameUpdate(played, description), Encoding.UTF8.GetBytes(text), (s, g) => result = (s, g));
        host.Settle();
        return result;
    }
}
