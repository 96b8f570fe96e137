using System.Security.Cryptography;
using System.Text.Json;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>
/// The accounts this profile made on one games server, each with the random secret that is its only key, and which
/// one is signed in. The secret never leaves the profile except to sign in; the server keeps only its hash.
/// </summary>
internal sealed class OnlineAccounts
{
    // Names and their secrets, under a hundred bytes each.
    private const int MaxBytes = 1 << 20;

    private readonly string file;
    private readonly object gate = new();
    private State state = new();

    public OnlineAccounts(string profileFolder, Uri server)
    {
        file = ServerFile.PathOf(profileFolder, server, "online");

        // None read: the player signs in again (a new account, since the secret went with the file).
        if (ServerFile.Read<State>(file, MaxBytes) is { } read)
        {
            state = Valid(read);
        }
    }

    public string Player
    {
        get
        {
            lock (gate)
            {
                return state.Player;
            }
        }
    }

    public bool SignedIn
    {
        get
        {
            lock (gate)
            {
                return state.SignedIn && state.Secrets.ContainsKey(state.Player);
            }
        }
    }

    public IReadOnlyList<string> Names
    {
        get
        {
            lock (gate)
            {
                return state.Secrets.Keys.Order(StringComparer.Ordinal).ToArray();
            }
        }
    }

    public string? SecretOf(string name)
    {
        lock (gate)
        {
            return state.Secrets.GetValueOrDefault(name);
        }
    }

    /// <summary>The secret of <paramref name="name"/>, made now if this profile has none for it yet.</summary>
    public string SecretFor(string name)
    {
        lock (gate)
        {
            if (!state.Secrets.TryGetValue(name, out var secret))
            {
                secret = System.Buffers.Text.Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));
                state = state with { Secrets = new Dictionary<string, string>(state.Secrets, StringComparer.Ordinal) { [name] = secret } };
            }

            return secret;
        }
    }

    public void Remember(string player, bool signedIn)
    {
        lock (gate)
        {
            state = state with { Player = player, SignedIn = signedIn };
        }
    }

    /// <summary>Puts what is remembered on disk; called off the main thread.</summary>
    public void Write()
    {
        byte[] content;
        lock (gate)
        {
            content = JsonSerializer.SerializeToUtf8Bytes(state, GamesWire.Json);
        }

        AtomicFile.Write(file, content);
    }

    private static State Valid(State read) => read with
    {
        Secrets = (read.Secrets ?? new Dictionary<string, string>()).Where(s => GamesWire.IsAccountName(s.Key) && s.Value is { Length: > 0 })
            .ToDictionary(s => s.Key, s => s.Value, StringComparer.Ordinal),
        Player = read.Player ?? "",
    };

    private sealed record State
    {
        public string Player { get; init; } = "";

        public bool SignedIn { get; init; }

        public Dictionary<string, string> Secrets { get; init; } = new(StringComparer.Ordinal);
    }
}
