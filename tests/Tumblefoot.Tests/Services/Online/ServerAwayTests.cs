/*
 * Starts real server processes on the shared database, takes them away while clients are still
 * writing, and checks what is there once a second process runs. Each test picks one port and
 * starts both processes on it with the same connection string, so client addresses stay valid and
 * the stored data carries over. The kill test speaks plain HTTP; the other two drive OnlineHost,
 * whose profile folder keeps the account secrets and the writes not yet sent. Open and Commit turn
 * callback calls into return values by awaiting the host, while ProgressAsync asks the server
 * directly, past the game's own client.
 */
using System.Net.Http.Json;
using System.Text;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.ServerHarness;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>A server that goes away: killed in the middle of saves, or not there while the game plays.</summary>
[Collection(OnlineCollection.Name)]
public sealed class ServerAwayTests(OnlineServer shared)
{
    [Fact]
    public async Task AServerKilledInTheMiddleOfSavesLosesNothingItAcknowledged()
    {
        var port = ThrowawayPostgres.FreePort();
        // The per-account limits are raised because eight loops write without a pause on one
        // account; the process started after the kill serves only one sign-in and eight reads and
        // goes without.
        var server = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0", "--Server:PerAccountPerSecond", "100000", "--Server:PerAccountBurst", "100000");
        var secret = System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
        var name = OnlineServer.NewName("crash");
        using var http = new HttpClient { BaseAddress = server.Address };
        var session = await (await http.PostAsJsonAsync("/v1/accounts", new SignInRequest(name, secret), GamesWire.Json)).Content.ReadFromJsonAsync<SessionReply>(GamesWire.Json);
        http.DefaultRequestHeaders.Authorization = new("Bearer", session!.Token);

        // Eight saved games written over and over; each writer notes the last version the server acknowledged.
        var acknowledged = new (long Version, string Text)[8];
        // Completed only after the kill. Writers look at it between writes, so one whose last
        // request still succeeded stops there instead of starting another.
        var killed = new TaskCompletionSource();
        // Each writer touches only its own array element, so no lock is needed, and it awaits each
        // answer before the next write, so a slot has at most one write in flight.
        var writers = Enumerable.Range(0, acknowledged.Length).Select(slot => Task.Run(async () =>
        {
            for (var n = 1; !killed.Task.IsCompleted; n++)
            {
                var text = "slot" + slot + "-write" + n;
                var body = new CommitRequest(acknowledged[slot].Version, n, "", Encoding.UTF8.GetBytes(text), "w" + slot, ConflictResolutionStrategy.UseLongestPlaytime);
                try
                {
                    var answer = await http.PutAsJsonAsync("/v1/saves/slot" + slot, body, GamesWire.Json);
                    // A conflict or an error status leaves the slot as it was, and the next round
                    // writes again on the same base version.
                    if (answer.IsSuccessStatusCode && await answer.Content.ReadFromJsonAsync<CommitReply>(GamesWire.Json) is { Conflict: false } reply)
                    {
                        acknowledged[slot] = (reply.Version, text);
                    }
                }
                catch (HttpRequestException)
                {
                    // The connection broke, so nobody knows whether this write was stored; the
                    // slot keeps the last version that was confirmed.
                    return;
                }
            }
        })).ToArray();
        // Time for every slot to get at least one acknowledgement, which is asserted further down.
        await Task.Delay(1500);
        // Kill comes before the signal so that requests are cut off midway; the other way round
        // the writers could finish in peace. Waiting for all of them then makes the array final
        // before it is read.
        server.Kill();
        killed.SetResult();
        await Task.WhenAll(writers);
        server.Dispose();

        using var again = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0");
        var signedIn = await (await http.PostAsJsonAsync("/v1/sessions", new SignInRequest(name, secret), GamesWire.Json)).Content.ReadFromJsonAsync<SessionReply>(GamesWire.Json);
        http.DefaultRequestHeaders.Authorization = new("Bearer", signedIn!.Token);
        for (var slot = 0; slot < acknowledged.Length; slot++)
        {
            // Without one acknowledged write the slot would prove nothing about loss.
            Assert.True(acknowledged[slot].Version > 0, "slot " + slot + " was never acknowledged");
            var stored = (await http.GetFromJsonAsync<SavedGameReply>("/v1/saves/slot" + slot, GamesWire.Json))!;

            // The write in flight at the kill may have landed too; nothing before it may be missing.
            Assert.InRange(stored.Version, acknowledged[slot].Version, acknowledged[slot].Version + 1);
            // With 41 acknowledged, a stored 41 must carry the noted text and 42 is the
            // unconfirmed last write, whose text was never noted; 40 or 43 has already failed the
            // range check.
            if (stored.Version == acknowledged[slot].Version)
            {
                Assert.Equal(acknowledged[slot].Text, Encoding.UTF8.GetString(stored.Data));
            }
        }
    }

    /// <summary>
    /// Three hosts use one profile folder in turn, each standing for a start of the game. "before"
    /// is stored as version 1, the offline host builds on that, and its waiting write becomes
    /// version 2 on delivery.
    /// </summary>
    [Fact]
    public void WritesWaitInTheProfileWhileTheServerIsAwayAndArriveWhenItIsBack()
    {
        var port = ThrowawayPostgres.FreePort();
        var address = new Uri("http://127.0.0.1:" + port + "/");
        using var data = new TempFolder();
        var server = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0");
        using (var first = new OnlineHost(address, data.Path))
        {
            Assert.True(first.SignIn(OnlineServer.NewName("away")).SignedIn);
            Commit(first, Open(first).Game!, "before");
        }

        server.Dispose();
        string player;
        using (var offline = new OnlineHost(address, data.Path))
        {
            // Signed in without the server; the last known save opens, the write waits, reads fail as the local service's do.
            Assert.True(offline.SignInSilently());
            player = offline.Games.PlayerName;
            var (status, opened) = Open(offline);
            Assert.Equal(RequestStatus.Success, status);
            Assert.Equal(1, opened!.Version);
            // The caller is told Timeout although the write is kept; the count of waiting writes
            // is what shows it was not dropped.
            Assert.Equal(RequestStatus.Timeout, Commit(offline, opened, "while away"));
            Assert.Equal(1, offline.Games.WaitingWrites);
            // A null board is the expected answer here, so a separate flag has to tell "answered
            // with nothing" from "not answered yet".
            var answered = false;
            BoardReply? board = null;
            offline.Games.ReadBoard(GPGSIds.BuiltIn.leaderboard_stage1__boxer, 1, r => (board, answered) = (r, true));
            offline.Await(() => answered);
            Assert.Null(board);
        }

        // The next start finds the write still waiting and sends it once the server is back.
        using var back = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0");
        using var later = new OnlineHost(address, data.Path);
        Assert.True(later.SignInSilently());
        // Opening only after the queue is empty makes the version read next the one left by the
        // delivered write.
        later.Await(() => later.Games.WaitingWrites == 0);
        var (_, now) = Open(later);
        Assert.Equal(2, now!.Version);
        byte[]? stored = null;
        later.Games.ReadSavedGameData(now, (_, d) => stored = d);
        later.Await(() => stored != null);
        Assert.Equal("while away", Encoding.UTF8.GetString(stored!));
        Assert.Equal(player, later.Games.PlayerName);
    }

    [Fact]
    public async Task AWaitingWriteGoesOutAsTheAccountThatMadeItAndARefusedNameChangesNobody()
    {
        var port = ThrowawayPostgres.FreePort();
        using var host = new OnlineHost(new Uri("http://127.0.0.1:" + port + "/"));
        var server = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0");
        var first = OnlineServer.NewName("first");
        Assert.True(host.SignIn(first).SignedIn);
        // This account is made through the shared fixture, and its name counts as taken here too
        // because both work on the same database.
        var (other, taken, _) = await shared.AccountAsync("other");
        other.Dispose();
        Assert.Equal((false, "That name is taken"), host.SignIn(taken));
        Assert.Equal(first, host.Games.PlayerName);

        server.Dispose();
        // Null means no answer yet; the expected answer is false, which a plain bool could not
        // tell from waiting.
        bool? unlocked = null;
        host.Games.ReportProgress(GPGSIds.BuiltIn.achievement_meet_zuda, 100, ok => unlocked = ok);
        host.Await(() => unlocked != null);
        Assert.False(unlocked);

        // Back, and another account signs in on this profile before the waiting write went out.
        using var back = new ServerProcess(port, shared.Database.ConnectionString, "--Server:VerifyWorkers", "0");
        Assert.True(host.SignIn(OnlineServer.NewName("second")).SignedIn);
        host.Await(() => host.Games.WaitingWrites == 0);
        // Both accounts are checked: a write sent under whoever is signed in now would show up as
        // null here and 100 on the next line.
        Assert.Equal(100, await ProgressAsync(host, back.Address, first));
        Assert.Null(await ProgressAsync(host, back.Address, host.Games.PlayerName));
    }

    // What the server holds of an account's zuda achievement, asked with the secret the profile keeps for it.
    private static async Task<double?> ProgressAsync(OnlineHost host, Uri server, string player)
    {
        // Single fails unless the profile holds exactly one such file. Its secrets are keyed by
        // player name, so the first account's must still be there after the second signed in.
        var file = Directory.GetFiles(host.Folders.ProfileFolder, "games-online-*.json").Single();
        var secret = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file)).RootElement.GetProperty("secrets").GetProperty(player).GetString()!;
        using var http = new HttpClient { BaseAddress = server };
        var session = await (await http.PostAsJsonAsync("/v1/sessions", new SignInRequest(player, secret), GamesWire.Json)).Content.ReadFromJsonAsync<SessionReply>(GamesWire.Json);
        http.DefaultRequestHeaders.Authorization = new("Bearer", session!.Token);
        var progress = (await http.GetFromJsonAsync<AchievementsReply>("/v1/achievements", GamesWire.Json))!.Progress;
        // Null means the server has no entry at all, which is kept apart from a progress of 0.
        return progress.TryGetValue(GPGSIds.BuiltIn.achievement_meet_zuda, out var percent) ? percent : null;
    }

    /// <summary>
    /// The result stays null until the callback runs, so an answer without a game still ends the
    /// wait.
    /// </summary>
    private static (RequestStatus Status, SavedGameMetadata? Game) Open(OnlineHost host)
    {
        (RequestStatus, SavedGameMetadata?)? result = null;
        host.Games.OpenSavedGame(GlobalGameManager.SavedGameName, ConflictResolutionStrategy.UseLongestPlaytime, (s, g) => result = (s, g));
        host.Await(() => result != null);
        return result!.Value;
    }

    private static RequestStatus Commit(OnlineHost host, SavedGameMetadata game, string text)
    {
        RequestStatus? status = null;
        // One minute more than the opened save, so under UseLongestPlaytime the new data has the
        // longer playtime of the two.
        host.Games.CommitSavedGame(game, new SavedGameUpdate(game.TotalTimePlayed + TimeSpan.FromMinutes(1), ""), Encoding.UTF8.GetBytes(text), (s, _) => status = s);
        host.Await(() => status != null);
        return status!.Value;
    }
}
