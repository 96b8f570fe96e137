using System.Net.Http.Json;
using System.Security.Cryptography;
using Tumblefoot.Platform.Services.Games.Online;
using Tumblefoot.ServerHarness;

namespace Tumblefoot.Tests.Services.Online;

/// <summary>One games server on a throwaway PostgreSQL for all the online tests (each test makes accounts of its own).</summary>
public sealed class OnlineServer : IDisposable
{
    public OnlineServer()
    {
        Database = new ThrowawayPostgres();
        Server = new ServerProcess(Database.ConnectionString, "--Server:VerifyWorkers", "2", "--Server:ProgressWaitSeconds", "1", "--Server:PerAddressPerSecond", "10000", "--Server:PerAddressBurst", "10000");
    }

    public ThrowawayPostgres Database { get; }

    public ServerProcess Server { get; }

    public Uri Address => Server.Address;

    /// <summary>A name no other test uses.</summary>
    public static string NewName(string prefix) => prefix + "_" + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(4));

    /// <summary>An account made straight over HTTP, with its session; for what a game client would never send.</summary>
    public async Task<(HttpClient Http, string Name, string Secret)> AccountAsync(string prefix = "raw")
    {
        var name = NewName(prefix);
        var secret = System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
        var http = new HttpClient { BaseAddress = Address };
        var created = await http.PostAsJsonAsync("/v1/accounts", new SignInRequest(name, secret), GamesWire.Json);
        created.EnsureSuccessStatusCode();
        var session = (await created.Content.ReadFromJsonAsync<SessionReply>(GamesWire.Json))!;
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", session.Token);
        return (http, name, secret);
    }

    public void Dispose()
    {
        Server.Dispose();
        Database.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class OnlineCollection : ICollectionFixture<OnlineServer>
{
    public const string Name = "games server";
}

/// <summary>The runs' verification, the longest of the online tests, on a server of its own, beside the others.</summary>
[CollectionDefinition(Name)]
public sealed class VerificationCollection : ICollectionFixture<OnlineServer>
{
    public const string Name = "games server for verification";
}
