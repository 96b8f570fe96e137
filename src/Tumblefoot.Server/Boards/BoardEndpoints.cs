/*
 * Answers two GET requests: the ids of the catalog's boards, and one board as the signed-in player
 * sees it. ReadAsync checks the board id against the catalog, then runs its queries one after
 * another on a single connection: the top entries, the player's surroundings from AroundAsync, and
 * the newest run from LatestUncountedAsync. EntriesAsync numbers rows in the order they arrive, so
 * its callers supply both the sorting and the first rank. Rank order is score descending, then
 * achieved_at, then account_id, and each filter and ORDER BY must agree on it.
 */
using Npgsql;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;
using Tumblefoot.Server.Safety;

namespace Tumblefoot.Server.Boards;

/// <summary>
/// A board as a player reads it: the best (ties go to whoever got there first), the player's own rank with the entries
/// just above and below, and their latest run if it is still waiting or was refused.
/// </summary>
public static class BoardEndpoints
{
    // The order of a board; each query below walks the ranked index in it.
    private const string Entry = "SELECT s.score, s.achieved_at, s.account_id, a.name, coalesce(s.run_id, 0) FROM scores s JOIN accounts a ON a.id = s.account_id WHERE s.board = @board";

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/v1/boards", (GameContent game) => Replies.Ok(game.Catalog.Boards.Values.OrderBy(b => b.Kind).ThenBy(b => b.Stage).Select(b => b.Id).ToArray()))
            .RequireSession();
        app.MapGet("/v1/boards/{board}", ReadAsync).RequireSession();
    }

    private static async Task<IResult> ReadAsync(string board, int? top, HttpContext context, NpgsqlDataSource database, GameContent game, CancellationToken cancel)
    {
        if (!game.Catalog.Boards.ContainsKey(board))
        {
            return Replies.NotFound("no such leaderboard");
        }

        // A missing top means the full TopCount; zero and negative values become 1, and larger
        // ones are cut to TopCount.
        var count = Math.Clamp(top ?? GamesWire.TopCount, 1, GamesWire.TopCount);
        var account = context.Account();
        await using var connection = await database.OpenConnectionAsync(cancel);
        var best = await EntriesAsync(connection, Entry + " ORDER BY s.score DESC, s.achieved_at, s.account_id LIMIT @count", board, 1, p => p.AddWithValue("count", count), cancel);
        var around = await AroundAsync(connection, board, account, cancel);
        return Replies.Ok(new BoardReply(board, best, around, await LatestUncountedAsync(connection, board, account, cancel)));
    }

    private static async Task<IReadOnlyList<BoardEntry>> AroundAsync(NpgsqlConnection connection, string board, long account, CancellationToken cancel)
    {
        // The subquery counts the rows that sort before the player's own, so rank is that count
        // plus one. With scores 90, 80, 80 and the player holding the later 80, it counts two and
        // the rank is 3.
        await using var rank = new NpgsqlCommand(
            "SELECT m.score, m.achieved_at, (SELECT count(*) FROM scores s WHERE s.board = @board AND (s.score > m.score OR (s.score = m.score AND (s.achieved_at, s.account_id) < (m.achieved_at, m.account_id)))) "
            + "FROM scores m WHERE m.board = @board AND m.account_id = @account",
            connection);
        rank.Parameters.AddWithValue("board", board);
        rank.Parameters.AddWithValue("account", account);
        long score;
        DateTime at;
        long above;
        await using (var row = await rank.ExecuteReaderAsync(cancel))
        {
            // A player with no score on this board has no surroundings, and the reply carries an
            // empty list.
            if (!await row.ReadAsync(cancel))
            {
                return [];
            }

            (score, at, above) = (row.GetInt64(0), row.GetDateTime(1), row.GetInt64(2));
        }

        void Key(NpgsqlParameterCollection p)
        {
            p.AddWithValue("score", score);
            p.AddWithValue("at", at);
            p.AddWithValue("account", account);
            p.AddWithValue("count", GamesWire.Neighbours);
        }

        // Sorted worst first, the reverse of the board, so that LIMIT keeps the entries nearest
        // above the player and not the board's best. The first rank of 0 is a placeholder that is
        // overwritten below.
        var higher = await EntriesAsync(connection,
            Entry + " AND (s.score > @score OR (s.score = @score AND (s.achieved_at, s.account_id) < (@at, @account))) ORDER BY s.score, s.achieved_at DESC, s.account_id DESC LIMIT @count",
            board, 0, Key, cancel);
        var self = await EntriesAsync(connection, Entry + " AND s.account_id = @account", board, above + 1, p => p.AddWithValue("account", account), cancel);
        var lower = await EntriesAsync(connection,
            Entry + " AND (s.score < @score OR (s.score = @score AND (s.achieved_at, s.account_id) > (@at, @account))) ORDER BY s.score DESC, s.achieved_at, s.account_id LIMIT @count",
            board, above + 2, Key, cancel);
        // Back to best first, with ranks that end just above the player. If above is 5 and two
        // entries came back, they get 6 - 2 + 0 = 4 and 5, the player gets 6 and the lower entries
        // start at 7.
        var ranked = higher.Reverse().Select((e, i) => e with { Rank = above + 1 - higher.Count + i });
        return [.. ranked, .. self, .. lower];
    }

    private static async Task<IReadOnlyList<BoardEntry>> EntriesAsync(
        NpgsqlConnection connection, string sql, string board, long firstRank, Action<NpgsqlParameterCollection> parameters, CancellationToken cancel)
    {
        await using var read = new NpgsqlCommand(sql, connection);
        read.Parameters.AddWithValue("board", board);
        parameters(read.Parameters);
        var entries = new List<BoardEntry>();
        await using var row = await read.ExecuteReaderAsync(cancel);
        while (await row.ReadAsync(cancel))
        {
            // Columns are read by position, so this depends on the SELECT list in Entry. The count
            // before adding is the row's offset from firstRank.
            entries.Add(new BoardEntry(firstRank + entries.Count, row.GetString(3), row.GetInt64(0), row.GetInt64(4)));
        }

        return entries;
    }

    /// <summary>
    /// Looks only at the newest run, by highest id. If that one was accepted the result is null,
    /// even when an older run is still pending or was refused.
    /// </summary>
    private static async Task<ScoreReply?> LatestUncountedAsync(NpgsqlConnection connection, string board, long account, CancellationToken cancel)
    {
        await using var read = new NpgsqlCommand("SELECT id, state, reason FROM runs WHERE account_id = @account AND board = @board ORDER BY id DESC LIMIT 1", connection);
        read.Parameters.AddWithValue("account", account);
        read.Parameters.AddWithValue("board", board);
        await using var row = await read.ExecuteReaderAsync(cancel);
        return await row.ReadAsync(cancel) && row.GetString(1) != GamesWire.Accepted ? new ScoreReply(row.GetInt64(0), row.GetString(1), row.GetString(2)) : null;
    }
}
