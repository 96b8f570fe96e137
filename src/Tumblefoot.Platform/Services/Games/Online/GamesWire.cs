using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tumblefoot.Platform.Services.Games.Online;

// What the game and its games server say to each other, as JSON (camel case; bytes as base64).

/// <summary>Creating an account or signing in to it: the name and the secret this profile made for it.</summary>
public sealed record SignInRequest(string Name, string Secret);

/// <summary>A session: the bearer token and how long it lasts.</summary>
public sealed record SessionReply(string Token, int ExpiresInSeconds);

/// <summary>A saved game as stored; version 0 with no data when the name was never written.</summary>
public sealed record SavedGameReply(long Version, long PlayedMilliseconds, string Description, byte[] Data);

/// <summary>A new version, written over the one opened; the strategy decides a conflict with a commit made since.</summary>
public sealed record CommitRequest(long OpenedVersion, long PlayedMilliseconds, string Description, byte[] Data, string Writer, ConflictResolutionStrategy Strategy);

/// <summary>The version now stored, and whether it is another writer's that won a conflict.</summary>
public sealed record CommitReply(long Version, long PlayedMilliseconds, string Description, bool Conflict);

/// <summary>A score; a stage's score comes with the replay of the run that made it.</summary>
public sealed record ScoreRequest(long Score, byte[]? Replay);

/// <summary>Where a submitted score stands: "accepted", "pending" (its run waits to be played) or "refused" with the reason.</summary>
public sealed record ScoreReply(long Run, string State, string Reason);

/// <summary>One line of a leaderboard; <see cref="Run"/> is the accepted run to watch, 0 for a board without runs.</summary>
public sealed record BoardEntry(long Rank, string Player, long Score, long Run);

/// <summary>A board's top entries, the asking player's own entry with its neighbours, and their run still waiting, if any.</summary>
public sealed record BoardReply(string Board, IReadOnlyList<BoardEntry> Top, IReadOnlyList<BoardEntry> AroundPlayer, ScoreReply? Pending);

public sealed record ProgressRequest(double Percent);

/// <summary>Every achievement the player has progress in, in percent.</summary>
public sealed record AchievementsReply(IReadOnlyDictionary<string, double> Progress);

/// <summary>What was wrong with a request, in words for the log; never the server's internals.</summary>
public sealed record ErrorReply(string Error);

public static class GamesWire
{
    public static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { Converters = { new JsonStringEnumConverter() } };

    public const string Accepted = "accepted";
    public const string Pending = "pending";
    public const string Refused = "refused";

    /// <summary>How many of the best a board answers with.</summary>
    public const int TopCount = 100;

    /// <summary>Entries shown on each side of the player's own.</summary>
    public const int Neighbours = 2;

    public const int AccountNameMin = 3;
    public const int AccountNameMax = AccountName.MaxLength;

    /// <summary>The largest saved game a server keeps (a cloud save text is under a kilobyte).</summary>
    public const int MaxSavedGameBytes = 64 * 1024;

    /// <summary>An online account's name: what a local one may be, and at least three long, since others see it.</summary>
    public static bool IsAccountName(string? name) => AccountName.IsValid(name) && name!.Length >= AccountNameMin;
}
