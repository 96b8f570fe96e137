using System.Text.Json;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>
/// The profile's files of one games server, named for the server so accounts on a test server never mix with real
/// ones, and read like the profile's other files: only a regular file within its bound (a pipe or a device in its place
/// reads as missing instead of holding the game at start).
/// </summary>
internal static class ServerFile
{
    public static string PathOf(string profileFolder, Uri server, string kind) =>
        Path.Combine(profileFolder, "games-" + kind + "-" + string.Concat(server.Authority.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_')) + ".json");

    /// <summary>The file's content; none when it is missing, unreadable, over the bound or not JSON of that shape.</summary>
    public static T? Read<T>(string file, int maxBytes)
        where T : class
    {
        try
        {
            return BoundedFile.TryReadAll(file, maxBytes, out var bytes, out _, out _) ? JsonSerializer.Deserialize<T>(bytes, GamesWire.Json) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
