/*
 * Builds and runs the web server. RunAsync reads the configuration, registers the shared services,
 * migrates the database, loads Tokens and only then builds the app and starts listening. Map sets
 * up the middleware and the endpoints, leaving out the player endpoints when the verify-only flag
 * is given. The exit code is 2 without a connection string, 1 when the database step fails, and 0
 * after a normal stop.
 */
using Microsoft.AspNetCore.Diagnostics;
using Npgsql;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.Server.Accounts;
using Tumblefoot.Server.Achievements;
using Tumblefoot.Server.Boards;
using Tumblefoot.Server.Database;
using Tumblefoot.Server.Safety;
using Tumblefoot.Server.Saves;
using Tumblefoot.Server.Verification;

namespace Tumblefoot.Server;

/// <summary>
/// One stateless node: everything it knows is in PostgreSQL, so any number of nodes behind a load balancer serve the
/// same accounts. The schema is brought up to date before the node answers.
/// </summary>
public static class GamesServer
{
    public const string VerifyOnlyFlag = "--verify-only";

    public static async Task<int> RunAsync(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var verifyOnly = args.Contains(VerifyOnlyFlag);
        // The flag is taken out before the configuration sees the arguments, because the
        // command-line provider reads a switch without "=" as a key whose value is the next
        // argument. Left in, "--verify-only --urls X" would swallow "--urls".
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { Args = [.. Switches(args.Where(a => a != VerifyOnlyFlag))] });
        var connection = builder.Configuration.GetConnectionString("Tumblefoot");
        if (string.IsNullOrWhiteSpace(connection))
        {
            await Console.Error.WriteLineAsync("tumblefoot-server: no database: give --database \"Host=...;Database=...;Username=...\"");
            return 2;
        }

        // Without a "Server" section the binder returns null, and the defaults of ServerOptions
        // apply.
        var options = builder.Configuration.GetSection("Server").Get<ServerOptions>() ?? new ServerOptions();
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // This is the larger of the two body bounds and holds for the whole server;
            // UseBodyLimits lowers it for endpoints not marked with TakesRuns.
            kestrel.Limits.MaxRequestBodySize = BodyLimits.RunUploadBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        var database = new NpgsqlDataSourceBuilder(connection).Build();
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(new GameContent(SourceTree.Assets(typeof(GamesServer).Assembly)));
        builder.Services.AddSingleton<VerificationSignal>();
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.ConfigureHttpJsonOptions(json =>
        {
            foreach (var converter in GamesWire.Json.Converters)
            {
                json.SerializerOptions.Converters.Add(converter);
            }
        });
        // Depends on the configured number alone, not on the verify-only flag: an ordinary node
        // with workers also verifies runs, and a verify-only node set to 0 hosts none.
        if (options.VerifyWorkers > 0)
        {
            builder.Services.AddHostedService<VerificationWorkers>();
        }

        builder.Services.AddGamesRateLimits(options);
        try
        {
            // Runs before Tokens.LoadAsync, which uses the same database and so finds the schema
            // up to date. Both happen before Build, since services can no longer be registered
            // after it.
            var applied = await Migrator.MigrateAsync(database, CancellationToken.None);
            Console.WriteLine("tumblefoot-server: schema up to date (" + applied.Count + " migrations applied now)");
            builder.Services.AddSingleton(await Tokens.LoadAsync(database, TimeProvider.System, CancellationToken.None));
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException)
        {
            await Console.Error.WriteLineAsync("tumblefoot-server: the database cannot be reached: " + e.Message);
            return 1;
        }

        var app = builder.Build();
        Map(app, verifyOnly);
        await app.RunAsync();
        return 0;
    }

    private static void Map(WebApplication app, bool verifyOnly)
    {
        // Failures are logged here, on the server; the client hears only that its request failed.
        app.UseExceptionHandler(failed => failed.Run(async context =>
        {
            var error = context.Features.Get<IExceptionHandlerFeature>()?.Error;
            // A request that Kestrel or the binding rejected keeps its own status, such as 413 for
            // a body that is too large. Every other exception becomes 500.
            var status = error is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status500InternalServerError;
            context.Response.StatusCode = status;
            await context.Response.WriteAsJsonAsync(new ErrorReply(status == 500 ? "the server failed; try again later" : "the request is not readable"), GamesWire.Json);
        }));
        // Routing has to come first: UseBodyLimits reads the metadata of the chosen endpoint, and
        // without one it would apply the small bound to run uploads too.
        app.UseRouting();
        app.UseBodyLimits();
        app.UseRateLimiter();
        // Mapped ahead of the verify-only return, so each kind of node answers it. The query makes
        // the check cover the database as well as the process.
        app.MapGet("/health", async (NpgsqlDataSource database, CancellationToken cancel) =>
        {
            try
            {
                await using var ping = database.CreateCommand("SELECT 1");
                await ping.ExecuteScalarAsync(cancel);
                return Results.Text("ok");
            }
            catch (NpgsqlException)
            {
                return Results.Text("the database cannot be reached", statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        });
        // Such a node serves nothing but the health check; its workers run as a hosted service,
        // outside the request pipeline.
        if (verifyOnly)
        {
            return;
        }

        AccountEndpoints.Map(app);
        SaveEndpoints.Map(app);
        ScoreEndpoints.Map(app);
        BoardEndpoints.Map(app);
        AchievementEndpoints.Map(app);
    }

    // "--database X" is the connection string's short name.
    private static IEnumerable<string> Switches(IEnumerable<string> args) =>
        args.Select(a => a == "--database" ? "--ConnectionStrings:Tumblefoot" : a);
}
