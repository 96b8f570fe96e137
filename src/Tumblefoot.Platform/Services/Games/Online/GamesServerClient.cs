using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>How one request to the games server went: its HTTP status (0 when the server could not be reached) and body.</summary>
internal readonly record struct Answer(int Status, byte[] Body)
{
    public bool Ok => Status is >= 200 and < 300;

    /// <summary>Worth sending again later: the server was away, busy, or failed on its side.</summary>
    public bool Transient => Status is 0 or 408 or 429 or >= 500;

    public T? Read<T>() => Ok ? JsonSerializer.Deserialize<T>(Body, GamesWire.Json) : default;

    public string Error
    {
        get
        {
            try
            {
                return Status == 0 ? "the games server cannot be reached" : JsonSerializer.Deserialize<ErrorReply>(Body, GamesWire.Json)?.Error ?? "HTTP " + Status;
            }
            catch (JsonException)
            {
                return "HTTP " + Status;
            }
        }
    }
}

/// <summary>
/// Blocking HTTP to the games server, for background threads only. It signs in with the profile's secret whenever it
/// has no session or the session ran out, and never writes the token or the secret anywhere.
/// </summary>
internal sealed class GamesServerClient : IDisposable
{
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient http;
    private readonly OnlineAccounts accounts;
    private readonly object gate = new();
    private string token = "";
    private string tokenPlayer = "";
    private DateTime tokenExpires;

    public GamesServerClient(Uri server, OnlineAccounts accounts, HttpMessageHandler? handler = null)
    {
        this.accounts = accounts;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.BaseAddress = server;
        http.Timeout = RequestTimeout;
    }

    /// <summary>Makes the account on the server; 409 when the name is taken.</summary>
    public Answer CreateAccount(string name, string secret) => Session("/v1/accounts", name, secret);

    public Answer SignIn(string name, string secret) => Session("/v1/sessions", name, secret);

    /// <summary>A request as <paramref name="player"/>; a session that ran out is renewed once on the way.</summary>
    public Answer Send(string player, HttpMethod method, string path, byte[]? body)
    {
        for (var attempt = 0; attempt < 2; attempt++)
        {
            var session = Token(player, renew: attempt > 0);
            if (session.Status != 200)
            {
                return session.Status == 0 ? session : new Answer(401, session.Body);
            }

            var answer = Raw(method, path, body, Encoding.UTF8.GetString(session.Body));
            if (answer.Status != 401)
            {
                return answer;
            }
        }

        return new Answer(401, []);
    }

    public void Forget()
    {
        lock (gate)
        {
            token = "";
        }
    }

    public void Dispose() => http.Dispose();

    // The current session of the player as a 200 answer whose body is the token, or why there is none.
    private Answer Token(string player, bool renew)
    {
        lock (gate)
        {
            if (!renew && token.Length > 0 && tokenPlayer == player && DateTime.UtcNow < tokenExpires)
            {
                return new Answer(200, Encoding.UTF8.GetBytes(token));
            }
        }

        if (accounts.SecretOf(player) is not { } secret)
        {
            return new Answer(401, []);
        }

        var answer = SignIn(player, secret);
        if (answer.Read<SessionReply>() is not { } session)
        {
            return answer;
        }

        lock (gate)
        {
            token = session.Token;
            tokenPlayer = player;

            // Renewed a minute early, so a request never leaves with a session about to run out.
            tokenExpires = DateTime.UtcNow.AddSeconds(Math.Max(0, session.ExpiresInSeconds - 60));
        }

        return new Answer(200, Encoding.UTF8.GetBytes(session.Token));
    }

    private Answer Session(string path, string name, string secret) =>
        Raw(HttpMethod.Post, path, JsonSerializer.SerializeToUtf8Bytes(new SignInRequest(name, secret), GamesWire.Json), null);

    private Answer Raw(HttpMethod method, string path, byte[]? body, string? bearer)
    {
        using var request = new HttpRequestMessage(method, path);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        }

        if (bearer != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        }

        try
        {
            using var response = http.Send(request);
            using var stream = response.Content.ReadAsStream();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return new Answer((int)response.StatusCode, copy.ToArray());
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new Answer(0, []);
        }
    }
}
