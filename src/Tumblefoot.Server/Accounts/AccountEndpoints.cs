/*
 * Registers the two routes that hand out session tokens: one inserts an account row, the other
 * looks one up by name and compares secret hashes. Both check the name and secret formats before
 * touching the database, and both finish in NewSession, so a new account is signed in at once.
 * Neither route requires a session, since this is where a client gets one.
 */
using Npgsql;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Safety;

namespace Tumblefoot.Server.Accounts;

/// <summary>Making an account (the game's first sign-in) and signing in to it for a session.</summary>
public static class AccountEndpoints
{
    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapPost("/v1/accounts", CreateAsync);
        app.MapPost("/v1/sessions", SignInAsync);
    }

    private static async Task<IResult> CreateAsync(SignInRequest request, NpgsqlDataSource database, Tokens tokens, CancellationToken cancel)
    {
        if (!GamesWire.IsAccountName(request.Name))
        {
            return Replies.BadRequest("an account name is " + GamesWire.AccountNameMin + " to " + GamesWire.AccountNameMax + " letters, digits, - or _");
        }

        if (!Secrets.IsWellFormed(request.Secret))
        {
            return Replies.BadRequest("the account secret is not one the game makes");
        }

        // No lookup comes first: the insert itself finds a taken name, so two simultaneous
        // requests cannot both pass a check and then collide. Only the secret's hash is stored.
        await using var insert = database.CreateCommand("INSERT INTO accounts (name, secret_hash) VALUES (@name, @hash) RETURNING id");
        insert.Parameters.AddWithValue("name", request.Name);
        insert.Parameters.AddWithValue("hash", Secrets.Hash(request.Secret));
        try
        {
            var id = (long)(await insert.ExecuteScalarAsync(cancel))!;
            return Replies.Ok(NewSession(tokens, id));
        }
        catch (PostgresException e) when (e.SqlState == PostgresErrorCodes.UniqueViolation)
        {
            return Replies.Refuse(StatusCodes.Status409Conflict, "that account name is taken");
        }
    }

    private static async Task<IResult> SignInAsync(SignInRequest request, NpgsqlDataSource database, Tokens tokens, CancellationToken cancel)
    {
        if (GamesWire.IsAccountName(request.Name) && Secrets.IsWellFormed(request.Secret))
        {
            // Letter case in the name is ignored here. A malformed name or secret, an unknown name
            // and a wrong secret all reach the same 401 below.
            await using var find = database.CreateCommand("SELECT id, secret_hash FROM accounts WHERE lower(name) = lower(@name)");
            find.Parameters.AddWithValue("name", request.Name);
            await using var row = await find.ExecuteReaderAsync(cancel);
            if (await row.ReadAsync(cancel) && Secrets.Matches(request.Secret, (byte[])row[1]))
            {
                return Replies.Ok(NewSession(tokens, row.GetInt64(0)));
            }
        }

        return Replies.Refuse(StatusCodes.Status401Unauthorized, "no account of that name and secret");
    }

    /// <summary>
    /// The lifetime goes out in whole seconds, 15 minutes as 900, matching the expiry that Issue
    /// signs into the token.
    /// </summary>
    private static SessionReply NewSession(Tokens tokens, long account) => new(tokens.Issue(account), (int)Tokens.Lifetime.TotalSeconds);
}
