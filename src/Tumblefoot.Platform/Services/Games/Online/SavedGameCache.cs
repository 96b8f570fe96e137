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
    private readonly string file;
    private readonly object gate = new();
    private readonly Dictionary<string, SavedGameReply> games = new(StringComparer.Ordinal);

    public SavedGameCache(string profileFolder, Uri server)
    {
        file = Path.Combine(profileFolder, "games-saves-" + OnlineAccounts.FileTag(server) + ".json");
        try
        {
            if (File.Exists(file) && JsonSerializer.Deserialize<Dictionary<string, SavedGameReply>>(File.ReadAllBytes(file), GamesWire.Json) is { } kept)
            {
                foreach (var (key, game) in kept.Where(g => g.Value is { Data: not null, Description: not null }))
                {
                    games[key] = game;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Nothing known: the next open asks the server.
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
