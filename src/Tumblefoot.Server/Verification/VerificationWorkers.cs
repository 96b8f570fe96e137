using Npgsql;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Boards;

namespace Tumblefoot.Server.Verification;

/// <summary>
/// Threads that take waiting runs from the queue and play them. A batch stays locked (FOR UPDATE SKIP LOCKED) by its
/// worker's open transaction until its verdicts are written, so workers in any number of processes share the queue,
/// never take the same run, and a worker that dies hands its batch back by dying.
/// </summary>
public sealed class VerificationWorkers : IHostedService, IDisposable
{
    private const int Batch = 4;
    private static readonly TimeSpan IdlePoll = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan AfterFailure = TimeSpan.FromSeconds(2);

    private readonly NpgsqlDataSource database;
    private readonly GameContent game;
    private readonly VerificationSignal signal;
    private readonly ILogger<VerificationWorkers> log;
    private readonly int count;
    private readonly TimeSpan progressWait;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<Thread> threads = new();

    public VerificationWorkers(NpgsqlDataSource database, GameContent game, VerificationSignal signal, ServerOptions options, ILogger<VerificationWorkers> log)
    {
        ArgumentNullException.ThrowIfNull(options);
        this.database = database;
        this.game = game;
        this.signal = signal;
        this.log = log;
        count = options.VerifyWorkers;
        progressWait = TimeSpan.FromSeconds(Math.Max(0, options.ProgressWaitSeconds));
    }

    public Task StartAsync(CancellationToken cancellationToken)
    {
        for (var i = 0; i < count; i++)
        {
            // Dedicated threads: a run takes a core for tens of milliseconds, and each worker steps an engine of its own.
            var thread = new Thread(Work) { IsBackground = true, Name = "verify-" + i };
            threads.Add(thread);
            thread.Start();
        }

        log.LogInformation("{Count} verification workers started", count);
        return Task.CompletedTask;
    }

    public Task StopAsync(CancellationToken cancellationToken)
    {
        stopping.Cancel();
        foreach (var thread in threads)
        {
            thread.Join(TimeSpan.FromSeconds(10));
        }

        return Task.CompletedTask;
    }

    public void Dispose() => stopping.Dispose();

    private void Work()
    {
        var scratch = Directory.CreateTempSubdirectory("tumblefoot-verify-");

        // The worker's engine plays run after run: it is made, and the game started, once.
        var player = new HeadlessReplay(game.AssetsRoot, scratch.FullName);
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                try
                {
                    if (VerifyBatch(scratch.FullName, ref player) == 0)
                    {
                        signal.Wait(IdlePoll, stopping.Token);
                    }
                }
                catch (Exception e) when (e is NpgsqlException or InvalidOperationException or TimeoutException)
                {
                    log.LogWarning("Verification paused: the database failed ({Message})", e.Message);
                    stopping.Token.WaitHandle.WaitOne(AfterFailure);
                }
            }
        }
        finally
        {
            player.Dispose();
            scratch.Delete(recursive: true);
        }
    }

    /// <summary>Takes up to a batch of waiting runs, plays them and writes their verdicts in one transaction; how many it took.</summary>
    private int VerifyBatch(string scratch, ref HeadlessReplay player)
    {
        using var connection = database.OpenConnection();
        using var transaction = connection.BeginTransaction();
        var jobs = new List<(long Id, long Account, string Board, long Claimed, byte[] Replay, byte[] Cloud, bool MayWait)>();
        using (var take = new NpgsqlCommand(
            "SELECT r.id, r.account_id, r.board, r.claimed, r.replay, coalesce((SELECT g.data FROM saved_games g WHERE g.account_id = r.account_id AND g.name = @save), ''::bytea), "
            + "r.submitted_at > now() - @wait FROM runs r WHERE r.state = 'pending' AND r.retry_at <= now() ORDER BY r.retry_at, r.id LIMIT @batch FOR UPDATE OF r SKIP LOCKED",
            connection, transaction))
        {
            take.Parameters.AddWithValue("save", GlobalGameManager.SavedGameName);
            take.Parameters.AddWithValue("batch", Batch);
            take.Parameters.AddWithValue("wait", progressWait);
            using var row = take.ExecuteReader();
            while (row.Read())
            {
                jobs.Add((row.GetInt64(0), row.GetInt64(1), row.GetString(2), row.GetInt64(3), (byte[])row[4], (byte[])row[5], row.GetBoolean(6)));
            }
        }

        foreach (var job in jobs)
        {
            var refusal = Judge(job.Board, job.Replay, job.Claimed, job.Cloud, scratch, ref player, out var progressMissing);
            if (refusal != null && progressMissing && job.MayWait)
            {
                // The save that makes this run possible may still be on its way.
                using var later = new NpgsqlCommand("UPDATE runs SET retry_at = now() + @pause WHERE id = @id", connection, transaction);
                later.Parameters.AddWithValue("pause", TimeSpan.FromSeconds(Math.Clamp(progressWait.TotalSeconds / 4, 0.2, 5)));
                later.Parameters.AddWithValue("id", job.Id);
                later.ExecuteNonQuery();
                continue;
            }

            using (var verdict = new NpgsqlCommand("UPDATE runs SET state = @state, reason = @reason, verified_at = now() WHERE id = @id", connection, transaction))
            {
                verdict.Parameters.AddWithValue("state", refusal == null ? GamesWire.Accepted : GamesWire.Refused);
                verdict.Parameters.AddWithValue("reason", refusal ?? "");
                verdict.Parameters.AddWithValue("id", job.Id);
                verdict.ExecuteNonQuery();
            }

            if (refusal == null)
            {
                using var count = new NpgsqlCommand(
                    "INSERT INTO scores (board, account_id, score, run_id) VALUES (@board, @account, @score, @run) "
                    + "ON CONFLICT (board, account_id) DO UPDATE SET score = excluded.score, run_id = excluded.run_id, achieved_at = now() WHERE excluded.score > scores.score",
                    connection, transaction);
                count.Parameters.AddWithValue("board", job.Board);
                count.Parameters.AddWithValue("account", job.Account);
                count.Parameters.AddWithValue("score", job.Claimed);
                count.Parameters.AddWithValue("run", job.Id);
                count.ExecuteNonQuery();
            }
            else
            {
                log.LogInformation("Run {Run} refused: {Reason}", job.Id, refusal);
            }
        }

        transaction.Commit();
        return jobs.Count;
    }

    private string? Judge(string board, byte[] replay, long claimed, byte[] cloud, string scratch, ref HeadlessReplay player, out bool progressMissing)
    {
        progressMissing = false;
        if (!game.Catalog.Boards.TryGetValue(board, out var info))
        {
            return "the board is no longer one of the game's";
        }

        try
        {
            return RunVerifier.Refusal(replay, claimed, info, System.Text.Encoding.UTF8.GetString(cloud), game.Fingerprint, player, out progressMissing);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The game's own code failed on this input: the run cannot be proven, and the worker goes on with a new
            // engine, since the failure may have left this one half way through a frame.
            log.LogWarning("Run of board {Board} could not be played: {Message}", board, e.Message);
            player.Dispose();
            player = new HeadlessReplay(game.AssetsRoot, scratch);
            return "the replay could not be played";
        }
    }
}
