using System.Text.Json;
using System.Text.Json.Nodes;
using Tumblefoot.Platform.Storage;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// The "cloud" of the local games service: a folder every profile on the machine shares. Every change is a
/// read-modify-write under a lock file and lands by atomic replace, so any number of game processes (or
/// threads) can write at once without leaving a damaged file.
/// </summary>
public sealed class CloudFolder
{
    public const string LockFileName = ".lock";

    private static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    /// <param name="lockPatience">How long a change waits for another writer before it times out.</param>
    public CloudFolder(string root, TimeSpan? lockPatience = null)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        LockPatience = lockPatience ?? DefaultPatience;
    }

    public string Root { get; }

    public TimeSpan LockPatience { get; }

    private string AccountsFolder => Path.Combine(Root, "accounts");

    private string LeaderboardsFile => Path.Combine(Root, "leaderboards.json");

    /// <summary>Names of the accounts created on this machine, in name order.</summary>
    public IReadOnlyList<string> AccountNames() =>
        Directory.Exists(AccountsFolder)
            ? Directory.EnumerateDirectories(AccountsFolder).Select(Path.GetFileName).OfType<string>()
                .Where(AccountName.IsValid).Order(StringComparer.Ordinal).ToArray()
            : [];

    public void CreateAccount(string player) => Directory.CreateDirectory(AccountFolder(player));

    /// <summary>The stored version; version 0 with no data when the name was never written.</summary>
    public StoredGame ReadGame(string player, string name)
    {
        using var held = Lock();
        return ReadGameUnlocked(SaveFile(player, name));
    }

    /// <summary>
    /// Writes a new version opened as <paramref name="openedVersion"/>. If another device wrote since, the
    /// strategy decides which of the two stays; the one that stays is returned.
    /// </summary>
    public StoredGame CommitGame(string player, string name, long openedVersion, ConflictResolutionStrategy strategy, SavedGameUpdate update, byte[] data)
    {
        using var held = Lock();
        var file = SaveFile(player, name);
        var current = ReadGameUnlocked(file);
        var conflict = current.Version != openedVersion;
        if (conflict && strategy == ConflictResolutionStrategy.UseLongestPlaytime && current.TotalTimePlayed > update.TotalTimePlayed)
        {
            return current;
        }

        var written = new StoredGame(current.Version + 1, update.TotalTimePlayed, update.Description, data);
        var json = new JsonObject
        {
            ["version"] = written.Version,
            ["playedMilliseconds"] = (long)written.TotalTimePlayed.TotalMilliseconds,
            ["description"] = written.Description,
            ["data"] = Convert.ToBase64String(written.Data),
        };
        AtomicFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(json));
        return written;
    }

    /// <summary>Keeps the better of the player's stored and new score; answers the best now stored.</summary>
    public long SubmitScore(string leaderboardId, string player, long score)
    {
        using var held = Lock();
        var boards = ReadObject(LeaderboardsFile);
        var board = boards[leaderboardId] as JsonObject ?? new JsonObject();
        boards[leaderboardId] = board;
        var best = board[player] is JsonValue old && old.TryGetValue<long>(out var kept) ? Math.Max(kept, score) : score;
        board[player] = best;
        AtomicFile.Write(LeaderboardsFile, JsonSerializer.SerializeToUtf8Bytes(boards));
        return best;
    }

    /// <summary>Every leaderboard: identifier to each player's best.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> Leaderboards()
    {
        using var held = Lock();
        return ReadObject(LeaderboardsFile).Where(b => b.Value is JsonObject).ToDictionary(
            b => b.Key,
            b => (IReadOnlyDictionary<string, long>)((JsonObject)b.Value!)
                .Where(p => p.Value is JsonValue v && v.TryGetValue<long>(out _))
                .ToDictionary(p => p.Key, p => p.Value!.GetValue<long>()),
            StringComparer.Ordinal);
    }

    /// <summary>Raises an achievement's progress (0 to 100) and answers the progress now stored.</summary>
    public double SetProgress(string player, string achievementId, double percent)
    {
        using var held = Lock();
        var file = AchievementsFile(player);
        var achievements = ReadObject(file);
        var old = achievements[achievementId] is JsonValue v && v.TryGetValue<double>(out var kept) ? kept : 0;
        var progress = Math.Max(old, Math.Clamp(percent, 0, 100));
        achievements[achievementId] = progress;
        AtomicFile.Write(file, JsonSerializer.SerializeToUtf8Bytes(achievements));
        return progress;
    }

    public IReadOnlyDictionary<string, double> Achievements(string player)
    {
        using var held = Lock();
        return ReadObject(AchievementsFile(player))
            .Where(a => a.Value is JsonValue v && v.TryGetValue<double>(out _))
            .ToDictionary(a => a.Key, a => a.Value!.GetValue<double>(), StringComparer.Ordinal);
    }

    private string AccountFolder(string player) =>
        AccountName.IsValid(player) ? Path.Combine(AccountsFolder, player) : throw new ArgumentException("Not an account name: " + player, nameof(player));

    private string SaveFile(string player, string name) =>
        AccountName.IsValid(name) ? Path.Combine(AccountFolder(player), "saves", name + ".json") : throw new ArgumentException("Not a saved game name: " + name, nameof(name));

    private string AchievementsFile(string player) => Path.Combine(AccountFolder(player), "achievements.json");

    private static StoredGame ReadGameUnlocked(string file)
    {
        var json = ReadObject(file);
        if (json["version"] is not JsonValue version || !version.TryGetValue<long>(out var number))
        {
            return StoredGame.Empty;
        }

        var played = json["playedMilliseconds"] is JsonValue p && p.TryGetValue<long>(out var ms) ? ms : 0;
        var description = json["description"] is JsonValue d && d.TryGetValue<string>(out var text) ? text : "";
        var data = json["data"] is JsonValue b && b.TryGetValue<string>(out var base64) ? Convert.FromBase64String(base64) : [];
        return new StoredGame(number, TimeSpan.FromMilliseconds(played), description, data);
    }

    /// <summary>A file's JSON object; a missing file is empty, a damaged one falls back to its backup.</summary>
    private static JsonObject ReadObject(string file)
    {
        foreach (var candidate in new[] { file, AtomicFile.BackupOf(file) })
        {
            if (!File.Exists(candidate))
            {
                continue;
            }

            try
            {
                if (JsonNode.Parse(File.ReadAllBytes(candidate)) is JsonObject parsed)
                {
                    return parsed;
                }
            }
            catch (JsonException)
            {
                // Try the backup.
            }
        }

        return new JsonObject();
    }

    /// <summary>The machine-wide lock: an exclusively opened file, waited for with short retries; a cloud busy for too long is a time-out.</summary>
    private FileStream Lock()
    {
        Directory.CreateDirectory(Root);
        var path = Path.Combine(Root, LockFileName);
        var deadline = DateTime.UtcNow + LockPatience;
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException e)
            {
                if (DateTime.UtcNow >= deadline)
                {
                    throw new TimeoutException("the cloud folder " + Root + " stayed locked for " + LockPatience.TotalSeconds + " s", e);
                }

                Thread.Sleep(Random.Shared.Next(2, 12));
            }
        }
    }
}

/// <summary>One version of a saved game as the cloud holds it.</summary>
public sealed record StoredGame(long Version, TimeSpan TotalTimePlayed, string Description, byte[] Data)
{
    public static readonly StoredGame Empty = new(0, TimeSpan.Zero, "", []);
}

/// <summary>Account and saved-game names become folder and file names, so they are kept to a safe alphabet.</summary>
public static class AccountName
{
    public const int MaxLength = 24;

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= MaxLength
        && name.All(c => char.IsLetterOrDigit(c) || c is '-' or '_');
}
