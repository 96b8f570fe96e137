/*
 * Takes in scores and serves the state and replay of submitted runs. SubmitAsync splits by board
 * kind: a stage score is checked against its replay file and stored in the runs table, while other
 * kinds go to CountedAsync, which compares the claim with the account's cloud save and writes the
 * scores table at once. A queued run is answered with its id, which RunStateAsync then looks up.
 * ReplayAsync hands out the stored bytes once the run's state is accepted.
 */
using System.Security.Cryptography;
using System.Text;
using Npgsql;
using Tumblefoot.Game;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;
using Tumblefoot.Server.Safety;
using Tumblefoot.Server.Saves;
using Tumblefoot.Server.Verification;

namespace Tumblefoot.Server.Boards;

/// <summary>
/// Scores in. A stage's score comes with its run, which waits in the queue until a worker has played it; gold and
/// boss defeats count up to what the account's cloud progress holds.
/// </summary>
public static class ScoreEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/boards/{board}/scores", SubmitAsync).RequireSession().TakesRuns();
        app.MapGet("/v1/runs/{run:long}", RunStateAsync).RequireSession();
        app.MapGet("/v1/runs/{run:long}/replay", ReplayAsync).RequireSession();
    }

    private static async Task<IResult> SubmitAsync(
        string board, ScoreRequest request, HttpContext context, NpgsqlDataSource database, GameContent game, VerificationSignal signal, CancellationToken cancel)
    {
        if (!game.Catalog.Boards.TryGetValue(board, out var info))
        {
            return Replies.NotFound("no such leaderboard");
        }

        if (request.Score < 0)
        {
            return Replies.BadRequest("a score is never negative");
        }

        var account = context.Account();
        // Counted boards need no replay; one sent along with such a score is ignored.
        if (info.Kind != BoardKind.StageScore)
        {
            return await CountedAsync(info, request.Score, account, database, cancel);
        }

        // A missing replay and an empty one are refused alike, so bytes has at least one byte from
        // here on.
        if (request.Replay is not { Length: > 0 } bytes)
        {
            return Replies.BadRequest("a stage's score comes with the replay of its run");
        }

        // What can be told from the file alone is told at once; the rest waits for a worker.
        var refusal = RunVerifier.FileRefusal(bytes, request.Score, info, game.Fingerprint, out _);
        if (refusal != null)
        {
            return Replies.Refuse(StatusCodes.Status422UnprocessableEntity, refusal);
        }

        // The same run sent again (an answer lost on the way) is the one already queued.
        await using var queue = database.CreateCommand(
            "INSERT INTO runs (account_id, board, claimed, replay, replay_hash) VALUES (@account, @board, @claimed, @replay, @hash) "
            + "ON CONFLICT (account_id, replay_hash) DO UPDATE SET board = runs.board RETURNING id, state, reason");
        queue.Parameters.AddWithValue("account", account);
        queue.Parameters.AddWithValue("board", board);
        queue.Parameters.AddWithValue("claimed", request.Score);
        queue.Parameters.AddWithValue("replay", bytes);
        // The hash stands for the replay in the unique key, together with the account. Two
        // accounts sending identical bytes therefore get separate runs.
        queue.Parameters.AddWithValue("hash", SHA256.HashData(bytes));
        await using var row = await queue.ExecuteReaderAsync(cancel);
        // The conflict clause sets board to its own value because RETURNING yields a row only for
        // one inserted or updated. With DO NOTHING a resent run would return no row, and the reads
        // below would fail. The stored board and claim stay as first sent.
        await row.ReadAsync(cancel);
        var reply = new ScoreReply(row.GetInt64(0), row.GetString(1), row.GetString(2));
        signal.Wake();
        // 202 tells the client to ask again later. A resent run may have been decided already, and
        // then its final state goes back with 200.
        return Results.Json(reply, GamesWire.Json, statusCode: reply.State == GamesWire.Pending ? StatusCodes.Status202Accepted : StatusCodes.Status200OK);
    }

    private static async Task<IResult> CountedAsync(BoardInfo info, long score, long account, NpgsqlDataSource database, CancellationToken cancel)
    {
        await using var connection = await database.OpenConnectionAsync(cancel);
        // An account that never saved under this name gets empty data here, not an error, and that
        // goes through the same TryRead check.
        var saved = await SaveEndpoints.ReadGameAsync(connection, account, GlobalGameManager.SavedGameName, cancel);
        if (!CloudProgress.TryRead(Encoding.UTF8.GetString(saved.Data), out var progress, out _))
        {
            return Replies.Refuse(StatusCodes.Status422UnprocessableEntity, "the account has no readable cloud save to count from");
        }

        // Every kind other than TotalGold is treated as a defeat count for the board's stage, so a
        // new BoardKind needs its own case here. The claim may equal the saved figure: with 500
        // saved, 500 passes and 501 is refused.
        var allowed = info.Kind == BoardKind.TotalGold ? progress.TotalCollectedGold : progress.DefeatCount(info.Stage);
        if (score > allowed)
        {
            return Replies.Refuse(StatusCodes.Status422UnprocessableEntity, "more than the account's cloud progress holds (" + allowed + ")");
        }

        // Keeps one row per board and account, holding the highest score. With 300 stored, a claim
        // of 400 replaces it and renews achieved_at, while 300 or 250 changes nothing. Leaving the
        // time alone on an equal score matters because boards break ties by the earlier time.
        await using var keep = new NpgsqlCommand(
            "INSERT INTO scores (board, account_id, score) VALUES (@board, @account, @score) "
            + "ON CONFLICT (board, account_id) DO UPDATE SET score = excluded.score, achieved_at = now() WHERE excluded.score > scores.score",
            connection);
        keep.Parameters.AddWithValue("board", info.Id);
        keep.Parameters.AddWithValue("account", account);
        keep.Parameters.AddWithValue("score", score);
        await keep.ExecuteNonQueryAsync(cancel);
        // There is no run behind a counted score, so the run id is 0. The answer is Accepted even
        // when the stored score was already as high and no row changed.
        return Replies.Ok(new ScoreReply(0, GamesWire.Accepted, ""));
    }

    private static async Task<IResult> RunStateAsync(long run, HttpContext context, NpgsqlDataSource database, CancellationToken cancel)
    {
        // Another account's run is visible only once accepted; until then the answer is the same
        // 404 as for an id that does not exist.
        await using var read = database.CreateCommand("SELECT state, reason FROM runs WHERE id = @run AND (account_id = @account OR state = 'accepted')");
        read.Parameters.AddWithValue("run", run);
        read.Parameters.AddWithValue("account", context.Account());
        await using var row = await read.ExecuteReaderAsync(cancel);
        return await row.ReadAsync(cancel) ? Replies.Ok(new ScoreReply(run, row.GetString(0), row.GetString(1))) : Replies.NotFound("no such run");
    }

    /// <summary>An accepted run's replay, for anyone to watch; runs not (or not yet) accepted are the player's own business.</summary>
    private static async Task<IResult> ReplayAsync(long run, NpgsqlDataSource database, CancellationToken cancel)
    {
        await using var read = database.CreateCommand("SELECT replay FROM runs WHERE id = @run AND state = 'accepted'");
        read.Parameters.AddWithValue("run", run);
        return await read.ExecuteScalarAsync(cancel) is byte[] replay
            ? Results.Bytes(replay, "application/octet-stream")
            : Replies.NotFound("no accepted run of that number");
    }
}
