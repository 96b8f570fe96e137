using System.Text.Json;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>
/// The last version of each saved game this profile saw on the server, kept in the profile: what a read answers
/// without asking again, and what opens while the server is away (so a save can wait in the outbox).
/// Changed and written on background threads only.
/// </summary>
internal sealed class SavedGameCache
{
    // A saved game per account and name, each at most the server's bound (in base64).
    private const int MaxBytes = 16 << 20;

    private readonly string file;
    private readonly object gate = new();
    private readonly Dictionary<string, SavedGameReply> games = new(StringComparer.Ordinal);

    public SavedGameCache(string profileFolder, Uri server)
    {
        file = ServerFile.PathOf(profileFolder, server, "saves");

        // None read, nothing known: the next open asks the server.
        foreach (var (key, game) in (ServerFile.Read<Dictionary<string, SavedGameReply>>(file, MaxBytes) ?? []).Where(g => g.Value is { Data: not null, Description: not null }))
        {
            games[key] = game;
        }
    }

    /// <summary>The account's last known version of a saved game.</summary>
    public SavedGameReply? Get(string player, string name)
    {
        lock (gate)
        {
            return games.GetValueOrDefault(player + "/" + name);
        }
    }

    public void Set(string player, string name, SavedGameReply game)
    {
        byte[] content;
        lock (gate)
        {
            games[player + "/" + name] = game;
            content = JsonSerializer.SerializeToUtf8Bytes(games, GamesWire.Json);
        }

        try
        {
            AtomicFile.Write(file, content, BackupKind.None);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still known in memory for this session.
        }
    }
}
