/*
 * Reports and reads an account's achievement progress, kept as one row per account and
 * achievement. Both routes sit behind RequireSession, whose filter stores the account id in the
 * request's items before the handler runs; context.Account() reads it from there and would throw
 * without it. The account therefore comes from the token, never from the request body.
 */
using Npgsql;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;
using Tumblefoot.Server.Boards;
using Tumblefoot.Server.Safety;

namespace Tumblefoot.Server.Achievements;

/// <summary>Achievement progress per account, in percent: it only grows, and 100 is unlocked.</summary>
public static class AchievementEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/achievements/{achievement}", ReportAsync).RequireSession();
        app.MapGet("/v1/achievements", ReadAsync).RequireSession();
    }

    private static async Task<IResult> ReportAsync(string achievement, ProgressRequest request, HttpContext context, NpgsqlDataSource database, GameContent game, CancellationToken cancel)
    {
        if (!game.Catalog.Achievements.Contains(achievement))
        {
            return Replies.NotFound("no such achievement");
        }

        // NaN has to be refused here: Math.Clamp passes it through, and PostgreSQL sorts NaN above
        // every number, so greatest would keep it for good.
        if (!double.IsFinite(request.Percent))
        {
            return Replies.BadRequest("progress is a number of percent");
        }

        // One statement inserts or raises, so concurrent reports cannot lower the value. With 60
        // stored, a report of 40 leaves and returns 60, while 140 is clamped to 100 and stored as
        // that.
        await using var raise = database.CreateCommand(
            "INSERT INTO achievements (account_id, achievement, percent) VALUES (@account, @achievement, @percent) "
            + "ON CONFLICT (account_id, achievement) DO UPDATE SET percent = greatest(achievements.percent, excluded.percent) RETURNING percent");
        raise.Parameters.AddWithValue("account", context.Account());
        raise.Parameters.AddWithValue("achievement", achievement);
        raise.Parameters.AddWithValue("percent", Math.Clamp(request.Percent, 0, 100));
        var stored = (double)(await raise.ExecuteScalarAsync(cancel))!;
        return Replies.Ok(new AchievementsReply(new Dictionary<string, double> { [achievement] = stored }));
    }

    private static async Task<IResult> ReadAsync(HttpContext context, NpgsqlDataSource database, CancellationToken cancel)
    {
        await using var read = database.CreateCommand("SELECT achievement, percent FROM achievements WHERE account_id = @account");
        read.Parameters.AddWithValue("account", context.Account());
        // Achievements never reported have no row and so are absent from the reply; a new account
        // gets an empty dictionary.
        var progress = new Dictionary<string, double>(StringComparer.Ordinal);
        await using var row = await read.ExecuteReaderAsync(cancel);
        while (await row.ReadAsync(cancel))
        {
            progress[row.GetString(0)] = row.GetDouble(1);
        }

        return Replies.Ok(new AchievementsReply(progress));
    }
}
