/*
 * Reads and commits an account's saved games. ReadGameAsync fetches one row and serves both the
 * GET endpoint and the score code that checks counted scores. CommitAsync validates the request,
 * then in one transaction makes sure the row exists, locks it, lets CommitRule decide between the
 * stored and the sent game, and writes if the sent one wins. The version grows by one with each
 * write, and clients send the version they opened so that the rule can compare.
 */
using Npgsql;
using Tumblefoot.Platform.Services.Games;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;
using Tumblefoot.Server.Safety;

namespace Tumblefoot.Server.Saves;

/// <summary>
/// Saved games by name, one row each per account. A commit is decided under the row's lock by the same
/// <see cref="CommitRule"/> as the local cloud's.
/// </summary>
public static class SaveEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/saves/{name}", ReadAsync).RequireSession();
        app.MapPut("/v1/saves/{name}", CommitAsync).RequireSession();
    }

    /// <summary>A saved game as stored; a name never written reads as version 0 with no data.</summary>
    public static async Task<SavedGameReply> ReadGameAsync(NpgsqlConnection connection, long account, string name, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(connection);
        await using var read = new NpgsqlCommand("SELECT version, played_ms, description, data FROM saved_games WHERE account_id = @account AND name = @name", connection);
        read.Parameters.AddWithValue("account", account);
        read.Parameters.AddWithValue("name", name);
        await using var row = await read.ExecuteReaderAsync(cancel);
        // Version 0 matches the version CommitAsync gives a row before its first write, so a
        // client that found nothing can send 0 as the version it opened.
        return await row.ReadAsync(cancel)
            ? new SavedGameReply(row.GetInt64(0), row.GetInt64(1), row.GetString(2), (byte[])row[3])
            : new SavedGameReply(0, 0, "", []);
    }

    private static async Task<IResult> ReadAsync(string name, HttpContext context, NpgsqlDataSource database, CancellationToken cancel)
    {
        if (!AccountName.IsValid(name))
        {
            return Replies.BadRequest("not a saved game name");
        }

        await using var connection = await database.OpenConnectionAsync(cancel);
        return Replies.Ok(await ReadGameAsync(connection, context.Account(), name, cancel));
    }

    private static async Task<IResult> CommitAsync(string name, CommitRequest request, HttpContext context, NpgsqlDataSource database, CancellationToken cancel)
    {
        if (!AccountName.IsValid(name))
        {
            return Replies.BadRequest("not a saved game name");
        }

        // Checked before a connection is opened, so a bad request costs no database work. An
        // opened version of 0 is valid and means the game was never saved. IsDefined is needed
        // because an enum can hold a number that none of its names has.
        if (request.Data is null || request.Data.Length > GamesWire.MaxSavedGameBytes || request.PlayedMilliseconds < 0 || request.OpenedVersion < 0
            || request.Description is null || request.Description.Length > 200 || request.Writer is null || request.Writer.Length > 64
            || !Enum.IsDefined(request.Strategy))
        {
            return Replies.BadRequest("the saved game is too large or its metadata is out of range");
        }

        var account = context.Account();
        await using var connection = await database.OpenConnectionAsync(cancel);
        // Leaving early through an exception or cancellation disposes the transaction uncommitted,
        // which rolls back the inserted row as well.
        await using var transaction = await connection.BeginTransactionAsync(cancel);

        // The row exists before it is locked, so two first commits of one name queue behind each other too.
        await using (var ensure = new NpgsqlCommand(
            "INSERT INTO saved_games (account_id, name, version, played_ms, description, data, writer) VALUES (@account, @name, 0, 0, '', ''::bytea, '') ON CONFLICT DO NOTHING",
            connection, transaction))
        {
            ensure.Parameters.AddWithValue("account", account);
            ensure.Parameters.AddWithValue("name", name);
            // An existing row is left as it is; a new one starts at version 0 with an empty
            // writer, and those are the values the rule sees on a first commit.
            await ensure.ExecuteNonQueryAsync(cancel);
        }

        long version, played;
        string description, writer;
        // FOR UPDATE holds the row until the transaction ends. If two devices both opened version
        // 4, the first writes 5; the second waits here, then reads 5 and is judged against that,
        // not against the 4 it opened.
        await using (var current = new NpgsqlCommand("SELECT version, played_ms, description, writer FROM saved_games WHERE account_id = @account AND name = @name FOR UPDATE", connection, transaction))
        {
            current.Parameters.AddWithValue("account", account);
            current.Parameters.AddWithValue("name", name);
            await using var row = await current.ExecuteReaderAsync(cancel);
            // The insert above guarantees a row, so the result needs no check.
            await row.ReadAsync(cancel);
            (version, played, description, writer) = (row.GetInt64(0), row.GetInt64(1), row.GetString(2), row.GetString(3));
        }

        var (conflict, keepStored) = CommitRule.Decide(version, writer, played, request.OpenedVersion, request.Writer, request.Strategy, request.PlayedMilliseconds);
        // The stored game wins: nothing is written, and the reply describes the stored version so
        // the client can see that its own was not taken. The commit ends the transaction and frees
        // the lock.
        if (keepStored)
        {
            await transaction.CommitAsync(cancel);
            return Replies.Ok(new CommitReply(version, played, description, Conflict: true));
        }

        // The SQL adds one to the version read above. Nobody else can change it while the lock is
        // held, so version + 1 in the reply is the number stored.
        await using (var write = new NpgsqlCommand(
            "UPDATE saved_games SET version = version + 1, played_ms = @played, description = @description, data = @data, writer = @writer, saved_at = now() WHERE account_id = @account AND name = @name",
            connection, transaction))
        {
            write.Parameters.AddWithValue("account", account);
            write.Parameters.AddWithValue("name", name);
            write.Parameters.AddWithValue("played", request.PlayedMilliseconds);
            write.Parameters.AddWithValue("description", request.Description);
            write.Parameters.AddWithValue("data", request.Data);
            write.Parameters.AddWithValue("writer", request.Writer);
            await write.ExecuteNonQueryAsync(cancel);
        }

        await transaction.CommitAsync(cancel);
        // The conflict flag is passed on even though the write went through, because the rule can
        // report a conflict and still let the sent game win.
        return Replies.Ok(new CommitReply(version + 1, request.PlayedMilliseconds, request.Description, conflict));
    }
}
