using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>What this profile remembers of its games account: the player it signed in as, and whether it is still signed in.</summary>
internal sealed class SignInMemory
{
    // A name and a flag; anything larger (or a pipe, a device) is forgotten, not read.
    private const int MaxBytes = 64 << 10;

    private readonly string file;

    public SignInMemory(string profileFolder)
    {
        file = Path.Combine(profileFolder, "games-account.json");
        try
        {
            if (BoundedFile.TryReadAll(file, MaxBytes, out var bytes, out _, out _) && JsonNode.Parse(bytes) is JsonObject json
                && json["player"] is JsonValue p && p.TryGetValue<string>(out var player) && AccountName.IsValid(player))
            {
                Player = player;
                SignedIn = json["signedIn"] is JsonValue s && s.TryGetValue<bool>(out var signedIn) && signedIn;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Forgotten: the player signs in again.
        }
    }

    public string Player { get; private set; } = "";

    public bool SignedIn { get; private set; }

    /// <summary>Changes what is remembered at once; the returned write puts it on disk and may run on any thread.</summary>
    public Action Remember(string player, bool signedIn)
    {
        Player = player;
        SignedIn = signedIn;
        var content = JsonSerializer.SerializeToUtf8Bytes(new JsonObject { ["player"] = player, ["signedIn"] = signedIn });
        return () => AtomicFile.Write(file, content);
    }
}
