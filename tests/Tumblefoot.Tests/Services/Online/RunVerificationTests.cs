/*
 * Tests that the server counts a score only after playing the replay sent with it and reaching the
 * same result. One test goes through two game clients: the first saves progress and reports a run,
 * the second finds it on the board and plays it back. The others speak HTTP, post a replay and
 * poll the run until it is no longer pending. They all start from one recorded run that is played
 * once and shared, so edits are made on copies. The server also compares a run with the player's
 * saved progress, which is why the tests commit a matching save.
 */
using System.Net;
using System.Net.Http.Json;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>Scores count only when the server has played their run to the same end.</summary>
[Collection(VerificationCollection.Name)]
public sealed class RunVerificationTests(OnlineServer server)
{
    private static string Stage4 => GPGSIds.BuiltIn.leaderboard_stage4__rboxer;

    [Fact]
    public void OnePlayerSubmitsARunAndAnotherSeesTheVerifiedScoreAndWatchesIt()
    {
        var replay = RecordedRun.Replay;
        using var runner = new OnlineHost(server.Address);
        var name = OnlineServer.NewName("runner");
        Assert.True(runner.SignIn(name).SignedIn);
        // Saved before the score is reported, so the run's character and levels are already owned
        // when the server checks them.
        SaveProgress(runner, RecordedRun.CloudText(replay));
        bool? sent = null;
        runner.Games.ReportScore(Stage4, replay.Result.Score, ReplayFile.Write(replay), ok => sent = ok);
        runner.Await(() => sent != null);
        Assert.True(sent);

        // Pending until a worker has played it; then it counts.
        var entry = AwaitCounted(runner);
        Assert.Equal(replay.Result.Score, entry.Score);

        using var watcher = new OnlineHost(server.Address);
        Assert.True(watcher.SignIn(OnlineServer.NewName("watcher")).SignedIn);
        watcher.Games.ShowLeaderboards();
        var screen = watcher.Engine.Find("GamesServiceLeaderboards")!.GetComponent<OnlineBoardScreen>()!;
        watcher.Await(() => screen.Rows.Count > 0);
        // The stage number counts from zero, so stage 4 is 3 and three steps lead from the first
        // board to its own.
        for (var board = 0; board < RecordedRun.Stage; board++)
        {
            screen.OnNext();
        }

        var row = -1;
        // The index is set inside the condition, so it belongs to the very rows that satisfied it.
        // While the name is missing it is -1 and the wait goes on, for up to 30 seconds; on
        // failure the rows are printed.
        watcher.Await(() => (row = screen.Rows.ToList().FindIndex(r => r.Contains(name, StringComparison.Ordinal))) >= 0, 30, () => string.Join(" | ", screen.Rows));
        Assert.Contains(replay.Result.Score.ToString("N0", System.Globalization.CultureInfo.CurrentCulture), screen.Rows[row], StringComparison.Ordinal);

        byte[]? watched = null;
        // Subscribed before Watch is called, so the file cannot arrive unheard.
        watcher.Games.RunChosen += file => watched = file;
        screen.Watch(row);
        watcher.Await(() => watched != null);
        // The fetched file must fit the game content the run was recorded with. Playing it here
        // must then give the whole recorded result, not just the score.
        Assert.True(ReplayFile.TryRead(watched, RecordedRun.Content, out var fetched, out _));
        using var scratch = new TempFolder();
        Assert.Equal(replay.Result, HeadlessReplay.Play(RepositoryPaths.Assets, scratch.Path, fetched!));
    }

    /// <summary>
    /// Pairs an edit with a piece of the reason the server must give. Two of them leave the replay
    /// as it is: claim asks for one point more than it earned, and stage sends it to another
    /// stage's board.
    /// </summary>
    public static TheoryData<string, string> Edits => new()
    {
        { "levels", "other levels" },
        { "character", "does not own" },
        { "score", "another result" },
        { "inputs", "another result" },
        { "seed", "another result" },
        { "content", "other game content" },
        { "claim", "not the" },
        { "stage", "not this board's" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public async Task AnEditedReplayIsRefusedWithItsReason(string edit, string reason)
    {
        var (http, _, _) = await server.AccountAsync("cheat");
        using (http)
        {
            var honest = RecordedRun.Replay;
            // Every case first commits progress that fits the honest run, so a refusal can only
            // come from the edit. The leading 0 is the opened version, as this new account has no
            // save.
            var body = new CommitRequest(0, 60000, "", System.Text.Encoding.UTF8.GetBytes(RecordedRun.CloudText(honest)), "w", ConflictResolutionStrategy.UseLongestPlaytime);
            (await http.PutAsJsonAsync("/v1/saves/" + GlobalGameManager.SavedGameName, body, GamesWire.Json)).EnsureSuccessStatusCode();
            var claim = honest.Result.Score;
            var board = Stage4;
            // Each arm makes a copy, because the recorded replay is shared with the other tests.
            // The inputs edit keeps the events at even positions (0, 2, 4 and so on), and
            // character 3 is one the saved progress does not own.
            var edited = edit switch
            {
                "levels" => honest with { Levels = [.. honest.Levels.Select(l => l + 1)] },
                "character" => honest with { Character = 3 },
                "score" => honest with { Result = honest.Result with { Score = honest.Result.Score + 5000 } },
                "inputs" => honest with { Events = [.. honest.Events.Where((_, i) => i % 2 == 0)] },
                "seed" => honest with { Seed = 12345 },
                "content" => honest with { Content = new string('a', 64) },
                "stage" => honest,
                _ => honest,
            };
            // The score edit raises the claim along with the replay's own result, by 5000 both, so
            // the two agree and only playing the run shows the difference. The claim edit raises
            // the claim alone, by 1.
            claim = edit == "score" ? edited.Result.Score : edit == "claim" ? claim + 1 : claim;
            board = edit == "stage" ? GPGSIds.BuiltIn.leaderboard_stage1__boxer : board;

            var answer = await http.PostAsJsonAsync("/v1/boards/" + board + "/scores", new ScoreRequest(claim, ReplayFile.Write(edited)), GamesWire.Json);
            string said;
            // A refusal can come at once, as UnprocessableEntity with an error, or later, as the
            // verdict on a queued run. The test takes either path and checks the same reason text.
            if (answer.StatusCode == HttpStatusCode.Accepted)
            {
                var queued = (await answer.Content.ReadFromJsonAsync<ScoreReply>(GamesWire.Json))!;
                Assert.Equal(GamesWire.Pending, queued.State);
                var verdict = await VerdictAsync(http, queued.Run);
                Assert.Equal(GamesWire.Refused, verdict.State);
                said = verdict.Reason;
            }
            else
            {
                Assert.Equal(HttpStatusCode.UnprocessableEntity, answer.StatusCode);
                said = (await answer.Content.ReadFromJsonAsync<ErrorReply>(GamesWire.Json))!.Error;
            }

            Assert.Contains(reason, said, StringComparison.Ordinal);
            // Read with the refused player's own session, so an empty list means that no score of
            // this account was counted on that board.
            var read = (await http.GetFromJsonAsync<BoardReply>("/v1/boards/" + board, GamesWire.Json))!;
            Assert.Empty(read.AroundPlayer);
        }
    }

    /// <summary>
    /// Asks for the board up to 100 times, 200 ms apart. Until the entry is listed the run must
    /// show as pending, so a refused run fails at once instead of using up the tries; once it is
    /// listed, nothing may be pending any more.
    /// </summary>
    private static BoardEntry AwaitCounted(OnlineHost host)
    {
        for (var i = 0; i < 100; i++)
        {
            BoardReply? reply = null;
            host.Games.ReadBoard(Stage4, 1, r => reply = r);
            host.Await(() => reply != null);
            if (reply!.AroundPlayer.SingleOrDefault(e => e.Player == host.Games.PlayerName) is { } mine)
            {
                Assert.Null(reply.Pending);
                return mine;
            }

            Assert.Equal(GamesWire.Pending, reply.Pending?.State);
            Thread.Sleep(200);
        }

        throw new TimeoutException("the run was never counted");
    }

    [Fact]
    public async Task ARunThatArrivesBeforeTheSaveThatMakesItPossibleWaitsForIt()
    {
        // The game reports a run's score before it saves the progress the run made.
        var (http, _, _) = await server.AccountAsync("early");
        using (http)
        {
            var replay = RecordedRun.Replay;
            // Posted while the account has no save at all. Moving the commit above this line would
            // leave nothing to wait for.
            var answer = await http.PostAsJsonAsync("/v1/boards/" + Stage4 + "/scores", new ScoreRequest(replay.Result.Score, ReplayFile.Write(replay)), GamesWire.Json);
            var queued = (await answer.Content.ReadFromJsonAsync<ScoreReply>(GamesWire.Json))!;
            var body = new CommitRequest(0, 60000, "", System.Text.Encoding.UTF8.GetBytes(RecordedRun.CloudText(replay)), "w", ConflictResolutionStrategy.UseLongestPlaytime);
            (await http.PutAsJsonAsync("/v1/saves/" + GlobalGameManager.SavedGameName, body, GamesWire.Json)).EnsureSuccessStatusCode();

            // Accepted is only possible if the server looked at the progress again after the save
            // came in, since at first nothing showed the character as owned.
            Assert.Equal(GamesWire.Accepted, (await VerdictAsync(http, queued.Run)).State);
        }
    }

    /// <summary>
    /// Polls up to 600 times, 50 ms apart, so about 30 seconds plus the time of the requests. It
    /// returns the first state that is not pending, accepted or refused, and leaves the judgement
    /// to the caller.
    /// </summary>
    private static async Task<ScoreReply> VerdictAsync(HttpClient http, long run)
    {
        for (var i = 0; i < 600; i++)
        {
            var state = (await http.GetFromJsonAsync<ScoreReply>("/v1/runs/" + run, GamesWire.Json))!;
            if (state.State != GamesWire.Pending)
            {
                return state;
            }

            await Task.Delay(50);
        }

        throw new TimeoutException("the run was never verified");
    }

    /// <summary>
    /// Opens and then commits, since the commit needs the opened metadata. The status of the open
    /// is dropped, so a failed open that gives no game ends as a timeout; the commit's status is
    /// asserted.
    /// </summary>
    private static void SaveProgress(OnlineHost host, string text)
    {
        SavedGameMetadata? opened = null;
        host.Games.OpenSavedGame(GlobalGameManager.SavedGameName, ConflictResolutionStrategy.UseLongestPlaytime, (_, g) => opened = g);
        host.Await(() => opened != null);
        RequestStatus? committed = null;
        host.Games.CommitSavedGame(opened!, new SavedGameUpdate(TimeSpan.FromMinutes(1), ""), System.Text.Encoding.UTF8.GetBytes(text), (s, _) => committed = s);
        host.Await(() => committed != null);
        Assert.Equal(RequestStatus.Success, committed);
    }
}
