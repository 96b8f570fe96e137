/*
 * Loads a games server with simulated players and checks afterwards that it kept what it
 * acknowledged. Run first records real runs and times their verification on an idle machine, then
 * starts the database, a serving node and a verifying node, and lets the players loose. During the
 * load the players share only the latency bag, the error counter and the connection handler; each
 * keeps its own last acknowledged save and run numbers. Drain has to come before LostAsync,
 * because a run counts as kept only once it is accepted.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Tumblefoot.Game;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Platform.Storage;
using Tumblefoot.ServerHarness;

namespace Tumblefoot.Bench;

/// <summary>
/// The games server on a throwaway PostgreSQL, on loopback, under 200 simulated players for a fixed time: each signs
/// in, saves its progress, reads a board and submits a real run, again and again with a short pause between
/// requests. Then the queue is drained, and everything the server acknowledged is read back.
/// </summary>
internal static class ServerBench
{
    private const int Players = 200;
    /// <summary>
    /// Checked only at the start of a round, so the load lasts a little longer; the request rate is
    /// therefore divided by the measured time, not by this one.
    /// </summary>
    private static readonly TimeSpan LoadTime = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan DrainLimit = TimeSpan.FromSeconds(90);
    /// <summary>
    /// A round has four requests and four such pauses, so a player makes at most about 10 requests
    /// a second and all 200 together about 2,000.
    /// </summary>
    private static readonly TimeSpan ThinkTime = TimeSpan.FromMilliseconds(100);

    public static int Run(string[] args)
    {
        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Tumblefoot.Bench server");
            return 2;
        }

        var assets = SourceTree.Assets(typeof(ServerBench).Assembly);
        var runs = RecordRuns(assets);
        // Measured before the server processes start, so they do not compete with it for the
        // cores.
        var perRun = VerificationMilliseconds(assets, runs[0].Replay);
        var board = GPGSIds.Load(BuildSettings.Load(assets, new Log(TextWriter.Null, null))).leaderboard_stage1__boxer;
        // Declared before the two server processes and so disposed after them: the database
        // outlives its users.
        using var database = new ThrowawayPostgres();

        // Every player comes from 127.0.0.1, so the per-address limit is lifted; a player's pace stays far under the per-account one.
        // The runs are played by a verification node of their own at a lower priority, as worker machines would: the
        // serving node's answers do not wait behind them. On this one machine it gets half the cores; the serving node,
        // the database and the simulated players share the other half.
        var workers = Math.Max(1, (Environment.ProcessorCount + 1) / 2);
        // With no verify workers here, submitted runs stay pending until the other node plays
        // them.
        using var server = new ServerProcess(database.ConnectionString, "--Server:VerifyWorkers", "0",
            "--Server:PerAddressPerSecond", "1000000", "--Server:PerAddressBurst", "1000000");
        // The worker count rounds up: 7 cores give 4 threads, 8 cores also give 4, and one core
        // gives 1.
        using var verifier = new ServerProcess(ThrowawayPostgres.FreePort(), 10, database.ConnectionString, "--verify-only", "--Server:VerifyWorkers", workers.ToString(CultureInfo.InvariantCulture));
        // One handler serves all the players, with room for more connections than there are
        // players, so that waiting for a free one does not show up in the latencies.
        using var handler = new SocketsHttpHandler { MaxConnectionsPerServer = Players + 16, PooledConnectionLifetime = TimeSpan.FromMinutes(5) };
        var latencies = new ConcurrentBag<double>();
        var errors = 0;
        // The array matters: a lazy sequence would make new players, with new secrets and no
        // memory of their writes, when the lost writes are counted below.
        var players = Enumerable.Range(0, Players).Select(i => new Player(i, runs)).ToArray();
        var clock = Stopwatch.StartNew();
        var stop = DateTime.UtcNow + LoadTime;
        // Players report errors from many threads, hence the interlocked count; once WaitAll
        // returns, plain additions to it are enough.
        Task.WaitAll(players.Select(p => Task.Run(() => p.PlayAsync(handler, server.Address, board, stop, latencies, () => Interlocked.Increment(ref errors)))).ToArray());
        var loadSeconds = clock.Elapsed.TotalSeconds;
        // Counts the requests that got an answer, including failure statuses; those that ended in
        // an HttpRequestException are not among them.
        var requests = latencies.Count;
        var p99 = Percentile(latencies, 0.99);

        var (verified, refused, rate) = Drain(database.ConnectionString);
        // The recorded runs are real ones, so a refusal is counted as an error.
        errors += refused;
        var lost = players.Sum(p => p.LostAsync(handler, server.Address, board).Result);

        Console.WriteLine("players: " + Players);
        Console.WriteLine("requests/s: " + (requests / loadSeconds).ToString("0", CultureInfo.InvariantCulture));
        Console.WriteLine("p99 ms: " + p99.ToString("0.0", CultureInfo.InvariantCulture));
        Console.WriteLine("verified runs/s: " + rate.ToString("0", CultureInfo.InvariantCulture));
        Console.WriteLine("errors: " + errors);
        Console.WriteLine("lost: " + lost);
        Console.WriteLine("(" + requests + " requests in " + loadSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s, p50 "
            + Percentile(latencies, 0.5).ToString("0.0", CultureInfo.InvariantCulture) + " ms; " + verified + " runs verified by " + workers
            + " worker threads, each run " + runs[0].Replay.Result.Seconds.ToString("0", CultureInfo.InvariantCulture) + " s of play; " + Environment.ProcessorCount + " cores)");
        Console.WriteLine("verify ms/run (one thread, warm): " + perRun.ToString("0.0", CultureInfo.InvariantCulture));
        // Speed has no part in the exit code; only errors and lost writes do.
        return errors == 0 && lost == 0 ? 0 : 1;
    }

    /// <summary>Distinct real runs of stage 1 (every character at two levels), so no submission repeats another's run.</summary>
    private static (Replay Replay, byte[] File)[] RecordRuns(string assets)
    {
        // Ten jobs, two for each character. Job 3, for example, is character 1 at level 2, played
        // with seed 10.
        var jobs = Enumerable.Range(0, 5).SelectMany(c => new[] { 1, 2 }.Select(level => (Character: c, Level: level))).ToArray();
        // Each job writes only its own slot, so the parallel loop needs no lock, and the order of
        // the runs does not depend on which finishes first.
        var runs = new (Replay, byte[])[jobs.Length];
        Parallel.For(0, jobs.Length, i =>
        {
            var data = Directory.CreateTempSubdirectory("tumblefoot-bench-server-");
            try
            {
                using var log = new Log(TextWriter.Null, null);
                using var run = new AutoplayRun(assets, new DataFolders(data.FullName), 0, jobs[i].Character, 7 + i, log, [jobs[i].Level, jobs[i].Level, jobs[i].Level, jobs[i].Level]);
                // The cap is 54,000 frames. The recording must be read before the engine is
                // disposed at the end of this block.
                run.PlayToEnd(60 * 60 * 15);
                var replay = RunTape.Of(run.Engine)!.LastRecorded!;
                runs[i] = (replay, ReplayFile.Write(replay));
            }
            finally
            {
                data.Delete(recursive: true);
            }
        });
        return runs;
    }

    /// <summary>
    /// How long one thread takes to play a run once warm, without the queue, with its engine kept from run to run as a
    /// worker keeps it: the figure capacity is planned from.
    /// </summary>
    private static double VerificationMilliseconds(string assets, Replay replay)
    {
        const int WarmUp = 4;
        const int Measured = 10;
        var data = Directory.CreateTempSubdirectory("tumblefoot-bench-verify-");
        try
        {
            using var player = new HeadlessReplay(assets, data.FullName);
            for (var i = 0; i < WarmUp; i++)
            {
                player.Play(replay);
            }

            // Started after the warm-up plays, so the result is the mean of the measured plays
            // alone.
            var clock = Stopwatch.StartNew();
            for (var i = 0; i < Measured; i++)
            {
                player.Play(replay);
            }

            return clock.Elapsed.TotalMilliseconds / Measured;
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>Waits for the queue to empty; how many runs were accepted and refused, and accepted runs a second from first submission to last verdict.</summary>
    private static (int Verified, int Refused, double Rate) Drain(string connection)
    {
        using var database = NpgsqlDataSource.Create(connection);
        // Passing the deadline is not a failure here: the wait just ends, and runs still pending
        // fall in neither count but turn up as lost in LostAsync.
        var deadline = DateTime.UtcNow + DrainLimit;
        while (DateTime.UtcNow < deadline)
        {
            using var pending = database.CreateCommand("SELECT count(*) FROM runs WHERE state = 'pending'");
            // PostgreSQL's count(*) is a 64-bit number, hence the cast to long.
            if ((long)pending.ExecuteScalar()! == 0)
            {
                break;
            }

            Thread.Sleep(200);
        }

        // The time span starts at the first submission, so it covers the load phase as well as the
        // drain. With 300 accepted runs over 20 seconds the rate is 15.
        using var read = database.CreateCommand(
            "SELECT count(*) FILTER (WHERE state = 'accepted'), count(*) FILTER (WHERE state = 'refused'), extract(epoch FROM max(verified_at) - min(submitted_at))::float8 FROM runs");
        using var row = read.ExecuteReader();
        row.Read();
        var accepted = (int)row.GetInt64(0);
        // Without any verdict the span is NULL and the rate 0; the floor of a millisecond prevents
        // a division by zero.
        return (accepted, (int)row.GetInt64(1), row.IsDBNull(2) ? 0 : accepted / Math.Max(1e-3, row.GetDouble(2)));
    }

    private static double Percentile(IEnumerable<double> values, double share)
    {
        // Takes a value that was really measured, without interpolation: of 8 values, a share of
        // 0.5 gives index 4 and 0.99 gives index 7. The clamp keeps a share of 1 inside the array.
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];
    }

    private sealed class Player
    {
        private readonly (Replay Replay, byte[] File)[] runs;
        private readonly string name;
        /// <summary>
        /// Made once per player, so every later sign-in presents the secret the account was opened
        /// with.
        /// </summary>
        private readonly string secret = System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        private readonly List<long> acknowledgedRuns = new();
        /// <summary>
        /// The version and text of the last acknowledged save. They change only together, and
        /// version 0 means that no save has been acknowledged yet.
        /// </summary>
        private long version;
        private string saved = "";

        public Player(int index, (Replay Replay, byte[] File)[] runs)
        {
            this.runs = runs;
            name = "player" + index.ToString(CultureInfo.InvariantCulture);
            Index = index;
        }

        private int Index { get; }

        public async Task PlayAsync(HttpMessageHandler handler, Uri server, string board, DateTime stop, ConcurrentBag<double> latencies, Action error)
        {
            using var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = server };
            // The account is opened once, and each round then signs in again. Without a token the
            // player makes no further requests.
            var token = await SessionAsync(http, "/v1/accounts", latencies, error);

            // Players start spread over the first pause, as players do not arrive in one instant.
            await Task.Delay(Index % 100);
            for (var round = 0; DateTime.UtcNow < stop && token != null; round++)
            {
                token = await SessionAsync(http, "/v1/sessions", latencies, error);
                if (token == null)
                {
                    break;
                }

                await Task.Delay(ThinkTime);
                var text = Progress(round);
                // Builds on the last acknowledged version. The playtime grows by 60,000 with each
                // round, so a later save is also the longer one under the longest-playtime
                // strategy.
                var commit = new CommitRequest(version, (round + 1) * 60000L, "Saved at round " + round, Encoding.UTF8.GetBytes(text), name, ConflictResolutionStrategy.UseLongestPlaytime);
                // A conflict or a failed request leaves the remembered pair alone, so LostAsync
                // compares only with what the server confirmed.
                if (await SendAsync<CommitReply>(http, HttpMethod.Put, "/v1/saves/" + GlobalGameManager.SavedGameName, commit, token, latencies, error) is { Conflict: false } kept)
                {
                    (version, saved) = (kept.Version, text);
                }

                await Task.Delay(ThinkTime);
                // The reply is not looked at; the request is there for its latency and errors.
                await SendAsync<BoardReply>(http, HttpMethod.Get, "/v1/boards/" + board + "?top=10", null, token, latencies, error);
                await Task.Delay(ThinkTime);
                // Neighbouring players start at different runs, and each goes through all ten
                // before repeating one: player 13 in round 9 submits run 2.
                var run = runs[(Index + round) % runs.Length];
                if (await SendAsync<ScoreReply>(http, HttpMethod.Post, "/v1/boards/" + board + "/scores", new ScoreRequest(run.Replay.Result.Score, run.File), token, latencies, error) is { } queued)
                {
                    acknowledgedRuns.Add(queued.Run);
                }

                await Task.Delay(ThinkTime);
            }
        }

        /// <summary>Acknowledged writes not readable afterwards: the last saved version, and every queued run.</summary>
        public async Task<int> LostAsync(HttpMessageHandler handler, Uri server, string board)
        {
            using var http = new HttpClient(handler, disposeHandler: false) { BaseAddress = server };
            // The checks get bags and error actions of their own, so they do not change the
            // measured figures.
            var token = await SessionAsync(http, "/v1/sessions", new ConcurrentBag<double>(), () => { });
            var lost = 0;
            var stored = await SendAsync<SavedGameReply>(http, HttpMethod.Get, "/v1/saves/" + GlobalGameManager.SavedGameName, null, token!, new(), () => { });
            // Both version and text must match, so an older save, or a newer version holding other
            // data, counts as lost.
            if (version > 0 && (stored == null || stored.Version != version || Encoding.UTF8.GetString(stored.Data) != saved))
            {
                lost++;
            }

            // The same run number may have been acknowledged more than once, but is checked once.
            // A refused run adds to the lost count here besides the errors in Run.
            foreach (var run in acknowledgedRuns.Distinct())
            {
                if (await SendAsync<ScoreReply>(http, HttpMethod.Get, "/v1/runs/" + run, null, token!, new(), () => { }) is not { State: GamesWire.Accepted })
                {
                    lost++;
                }
            }

            // Accepted runs must also show on the board: the player has to appear in its own
            // neighbourhood there, which adds at most one to the count.
            var entry = (await SendAsync<BoardReply>(http, HttpMethod.Get, "/v1/boards/" + board + "?top=1", null, token!, new(), () => { }))?.AroundPlayer.SingleOrDefault(e => e.Player == name);
            if (acknowledgedRuns.Count > 0 && entry == null)
            {
                lost++;
            }

            return lost;
        }

        // A new player owns every character at level 2, with stage 1 open: every recorded run fits.
        private string Progress(int round)
        {
            // The number differs from round to round, so a stale save cannot pass for the last
            // one: player 3 in round 2 writes 3002.
            var text = new StringBuilder("CustomerID=" + (Index * 1000 + round).ToString(CultureInfo.InvariantCulture) + ",gold=500,totalCollectedGold=500,stageOpened0=1");
            for (var c = 0; c < 5; c++)
            {
                text.Append(CultureInfo.InvariantCulture, $",OwnState{c}=1");
                for (var p = 0; p < 4; p++)
                {
                    text.Append(CultureInfo.InvariantCulture, $",Properties{c}{p}=2");
                }
            }

            return text.Append(",AppName=Tumblefoot").ToString();
        }

        private async Task<string?> SessionAsync(HttpClient http, string path, ConcurrentBag<double> latencies, Action error) =>
            (await SendAsync<SessionReply>(http, HttpMethod.Post, path, new SignInRequest(name, secret), null, latencies, error))?.Token;

        /// <summary>
        /// Sends one request and gives its decoded reply, or null when there is none to use, after
        /// calling the error action once. Callers test for null instead of catching exceptions.
        /// </summary>
        private static async Task<T?> SendAsync<T>(HttpClient http, HttpMethod method, string path, object? body, string? token, ConcurrentBag<double> latencies, Action error)
            where T : class
        {
            using var request = new HttpRequestMessage(method, path);
            if (body != null)
            {
                // The body is declared as object, so its runtime type is passed along to tell the
                // serializer what to write.
                request.Content = JsonContent.Create(body, body.GetType(), options: GamesWire.Json);
            }

            if (token != null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            }

            var started = Stopwatch.GetTimestamp();
            try
            {
                using var response = await http.SendAsync(request);
                var reply = response.IsSuccessStatusCode ? await response.Content.ReadFromJsonAsync<T>(GamesWire.Json) : null;
                // The time includes reading and decoding a successful reply, not just waiting for
                // the headers.
                latencies.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (reply == null)
                {
                    error();
                }

                return reply;
            }
            catch (HttpRequestException)
            {
                // Only HttpRequestException is turned into a counted error. A timeout, which
                // HttpClient reports as a TaskCanceledException, passes through to the caller.
                error();
                return null;
            }
        }
    }
}
