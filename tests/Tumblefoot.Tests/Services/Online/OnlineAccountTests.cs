/*
 * Tests the online server's accounts, sessions and request limits by talking HTTP to it directly,
 * without the game's client. Each test takes a new account and a client carrying its session from
 * the shared server fixture, then sends requests and checks the status codes. The secrecy test
 * also looks behind the interface, at the stored hash in the database and at the server's printed
 * output. The rate test starts a second server process on the same database, so its tight limits
 * do not touch tests using the first.
 */
using System.Net;
using System.Net.Http.Json;
using Tumblefoot.Platform.Services.Games.Online;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>Accounts with nothing to leak: checked names, a secret only the profile knows, short sessions, nothing of either in the server's output.</summary>
[Collection(OnlineCollection.Name)]
public sealed class OnlineAccountTests(OnlineServer server)
{
    /// <summary>
    /// TAKEN and fresh are not sent as they stand: the test swaps them for names made at run time,
    /// since the accounts of other tests stay on the shared server.
    /// </summary>
    [Theory]
    [InlineData("ab", HttpStatusCode.BadRequest)]
    [InlineData("has space", HttpStatusCode.BadRequest)]
    [InlineData("../etc", HttpStatusCode.BadRequest)]
    [InlineData("a_name_far_longer_than_allowed", HttpStatusCode.BadRequest)]
    [InlineData("TAKEN", HttpStatusCode.Conflict)]
    [InlineData("fresh", HttpStatusCode.OK)]
    public async Task AccountNamesAreCheckedAndUniqueWhateverTheirCase(string name, HttpStatusCode expected)
    {
        var (http, taken, _) = await server.AccountAsync("taken");
        using (http)
        {
            // An existing taken_1a2b3c4d is asked for again as TAKEN_1A2B3C4D, so the Conflict
            // answer shows that case makes no new name.
            var asked = name switch
            {
                "TAKEN" => taken.ToUpperInvariant(),
                "fresh" => OnlineServer.NewName("fresh"),
                _ => name,
            };
            var answer = await http.PostAsJsonAsync("/v1/accounts", new SignInRequest(asked, NewSecret()), GamesWire.Json);
            Assert.Equal(expected, answer.StatusCode);
        }
    }

    [Fact]
    public async Task OnlyTheSecretsHashIsStoredAndNeitherSecretNorTokenReachesTheLog()
    {
        var (http, name, secret) = await server.AccountAsync("quiet");
        using (http)
        {
            // The name exists and only the secret differs, so the refusal is about the secret.
            var wrong = await http.PostAsJsonAsync("/v1/sessions", new SignInRequest(name, NewSecret()), GamesWire.Json);
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            var forged = new HttpRequestMessage(HttpMethod.Get, "/v1/achievements");
            forged.Headers.Authorization = new("Bearer", Forged(http.DefaultRequestHeaders.Authorization!.Parameter!));
            Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(forged)).StatusCode);
            // The untouched token still works, which shows that the refusal above came from the
            // changed signature and not from a session that had ended.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync("/v1/achievements")).StatusCode);

            await using var database = Npgsql.NpgsqlDataSource.Create(server.Database.ConnectionString);
            await using var read = database.CreateCommand("SELECT secret_hash FROM accounts WHERE name = @name");
            read.Parameters.AddWithValue("name", name);
            var stored = (byte[])(await read.ExecuteScalarAsync())!;
            // The hash is taken over the UTF-8 bytes of the secret's text, not over the 32 random
            // bytes which that text encodes.
            Assert.Equal(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(secret)), stored);

            // Read only after the secret and the token have both been sent, so the server has had
            // its chance to print them.
            var printed = string.Join("\n", server.Server.Output);
            Assert.DoesNotContain(secret, printed, StringComparison.Ordinal);
            Assert.DoesNotContain(http.DefaultRequestHeaders.Authorization.Parameter!, printed, StringComparison.Ordinal);
        }
    }

    // One whole character of the signature changed: the last ones carry padding bits and may decode to the same bytes.
    private static string Forged(string token)
    {
        // In "abc.Axyz" the dot is at 3, so at is 4 and the result is "abc.Bxyz". Any other
        // character there becomes A, so the token always changes.
        var at = token.IndexOf('.', StringComparison.Ordinal) + 1;
        return token[..at] + (token[at] == 'A' ? 'B' : 'A') + token[(at + 1)..];
    }

    [Fact]
    public async Task BadRequestsAreRefusedWithAReasonAndNoInternals()
    {
        var (http, _, _) = await server.AccountAsync("bad");
        using (http)
        {
            // A run may bring a replay up to the replay bound; nothing else may bring as much as a saved game's bound.
            await AssertTooLargeAsync(http.PostAsJsonAsync("/v1/boards/" + Tumblefoot.Game.GPGSIds.BuiltIn.leaderboard_stage1__boxer + "/scores", new ScoreRequest(1, new byte[Tumblefoot.Game.ReplayFile.MaxBytes * 2]), GamesWire.Json));
            var save = new CommitRequest(0, 1, "", new byte[GamesWire.MaxSavedGameBytes * 2], "w", Tumblefoot.Platform.Services.Games.ConflictResolutionStrategy.UseLongestPlaytime);
            await AssertTooLargeAsync(http.PutAsJsonAsync("/v1/saves/tumblefoot", save, GamesWire.Json));
            // The percent is valid and the padding is 1,048,576 characters long, so size is the
            // only thing wrong with this request.
            await AssertTooLargeAsync(http.PostAsJsonAsync("/v1/achievements/x", new { percent = 1, padding = new string('x', 1 << 20) }, GamesWire.Json));

            var unknown = await http.PostAsJsonAsync("/v1/boards/no.such.board/scores", new ScoreRequest(1, null), GamesWire.Json);
            Assert.Equal(HttpStatusCode.NotFound, unknown.StatusCode);
            // The JSON breaks off before the property's value, so it cannot be parsed whatever the
            // saved game holds.
            var broken = await http.PutAsync("/v1/saves/tumblefoot", new StringContent("{\"openedVersion\": ", System.Text.Encoding.UTF8, "application/json"));
            Assert.Equal(HttpStatusCode.BadRequest, broken.StatusCode);
            // Escaping keeps the text one path segment, so it arrives as a board name and gets the
            // same NotFound as any unknown board.
            var injected = await http.GetAsync("/v1/boards/" + Uri.EscapeDataString("x'; DROP TABLE scores; --"));
            Assert.Equal(HttpStatusCode.NotFound, injected.StatusCode);
            foreach (var answer in new[] { unknown, broken })
            {
                var text = await answer.Content.ReadAsStringAsync();
                Assert.DoesNotContain("Exception", text, StringComparison.Ordinal);
                Assert.DoesNotContain("Npgsql", text, StringComparison.Ordinal);
            }
        }
    }

    [Fact]
    public async Task AnAccountAskingTooOftenIsToldToWaitWhileOthersAreServed()
    {
        // Each account may make 5 requests at once and gains 1 per second. No run is sent here, so
        // the server is started with 0 verify workers.
        using var limited = new Tumblefoot.ServerHarness.ServerProcess(server.Database.ConnectionString, "--Server:VerifyWorkers", "0", "--Server:PerAccountPerSecond", "1", "--Server:PerAccountBurst", "5");
        var (busy, _, _) = await server.AccountAsync("busy");
        var (calm, _, _) = await server.AccountAsync("calm");
        using (busy)
        using (calm)
        {
            // Sessions from one node are good on another: they share the signing key through the database.
            var statuses = new List<HttpStatusCode>();
            // Five requests use up the burst and three are refused. The exact split relies on all
            // eight being sent before the next one is earned.
            for (var i = 0; i < 8; i++)
            {
                statuses.Add((await busy.GetAsync(new Uri(limited.Address, "/v1/achievements"))).StatusCode);
            }

            Assert.Equal(Enumerable.Repeat(HttpStatusCode.OK, 5).Concat(Enumerable.Repeat(HttpStatusCode.TooManyRequests, 3)), statuses);
            // Asked of the same limited server right after the refusals, so it shows that the
            // limit is counted per account.
            Assert.Equal(HttpStatusCode.OK, (await calm.GetAsync(new Uri(limited.Address, "/v1/achievements"))).StatusCode);
        }
    }

    // Kestrel answers 413 and may close the connection before the client has finished sending.
    private static async Task AssertTooLargeAsync(Task<HttpResponseMessage> sending)
    {
        // Either a 413 answer or a connection cut while sending passes. The filter on IOException
        // lets other failures, such as a server that cannot be reached, still fail the test.
        try
        {
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await sending).StatusCode);
        }
        catch (HttpRequestException cut) when (cut.InnerException is IOException)
        {
            // Refused before it was all sent.
        }
    }

    /// <summary>
    /// Gives 43 URL-safe characters for 32 random bytes, the same form of secret the fixture uses
    /// for its accounts.
    /// </summary>
    private static string NewSecret() => System.Buffers.Text.Base64Url.EncodeToString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));
}
