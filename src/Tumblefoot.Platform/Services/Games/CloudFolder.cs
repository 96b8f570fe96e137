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

    /// <summary>Far above any saved game or board the game writes; a larger file reads as damaged.</summary>
    public const int MaxFileBytes = 16 << 20;

    private static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    /// <param name="lockPatience">How long a change waits for another writer before it times out.</param>
    public CloudFolder(string root, TimeSpan? lockPatience = null)
    {
        Root = root ?? throw new ArgumentNullException(nameof(root));
        LockPatience = lockPatience ?? DefaultPatience;
    }

    public string Root { get; }

    public TimeSpan LockPatience { get; }

    private bool leftoversCleaned;

    private string AccountsFolder => Path.Combine(Root, "accounts");

    private string LeaderboardsFile => Path.Combine(Root, "leaderboards.json");

    /// <summary>Names of the accounts created on this machine, in name order.</summary>
    public IReadOnlyList<string> AccountNames() =>
        Directory.Exists(AccountsFolder)
            ? Directory.EnumerateDirectories(AccountsFolder).Select(Path.GetFileName).OfType<string>()
                .Where(AccountName.IsValid).Order(StringComparer.Ordinal).ToArray()
            : [];

    public void CreateAccount(string player) => Directory.CreateDirectory(AccountFolder(player));

    /// <summary>The stored version; version 0 with no data when the name was never written. A damaged file reads as its backup.</summary>
    public StoredGame ReadGame(string player, string name)
    {
        using var held = Lock();
        return ReadGameUnlocked(SaveFile(player, name)).Game;
    }

    /// <summary>
    /// Writes a new version opened as <paramref name="openedVersion"/>, unless <see cref="CommitRule"/> keeps the stored
    /// one; <see cref="CommitResult.Conflict"/> says whether another writer committed since. A damaged current version
    /// is set aside first.
    /// </summary>
    /// <param name="writer">Who commits (one games-service session); empty for an unnamed writer.</param>
    public CommitResult CommitGame(string player, string name, long openedVersion, ConflictResolutionStrategy strategy, SavedGameUpdate update, byte[] data, string writer = "")
    {
        ArgumentNullException.ThrowIfNull(writer);
        using var held = Lock();
        var file = SaveFile(player, name);
        var (current, damaged) = ReadGameUnlocked(file);
        var (conflict, keepStored) = CommitRule.Decide(current.Version, current.Writer, current.TotalTimePlayed, openedVersion, writer, strategy, update.TotalTimePlayed);
        if (keepStored)
        {
            return new CommitResult(current, Conflict: true);
        }

        var written = new StoredGame(current.Version + 1, update.TotalTimePlayed, update.Description, data) { Writer = writer };
        var json = new JsonObject
        {
            ["version"] = written.Version,
            ["writer"] = writer,
            ["playedMilliseconds"] = (long)written.TotalTimePlayed.TotalMilliseconds,
            ["description"] = written.Description,
            ["data"] = Convert.ToBase64String(written.Data),
        };
        WriteRecord(file, JsonSerializer.SerializeToUtf8Bytes(json), damaged);
        return new CommitResult(written, conflict);
    }

    /// <summary>Keeps the better of the player's stored and new score; answers the best now stored.</summary>
    public long SubmitScore(string leaderboardId, string player, long score)
    {
        using var held = Lock();
        var (boards, damaged) = ReadObject(LeaderboardsFile);
        var board = boards[leaderboardId] as JsonObject ?? new JsonObject();
        boards[leaderboardId] = board;
        var best = board[player] is JsonValue old && old.TryGetValue<long>(out var kept) ? Math.Max(kept, score) : score;
        board[player] = best;
        WriteRecord(LeaderboardsFile, JsonSerializer.SerializeToUtf8Bytes(boards), damaged);
        return best;
    }

    /// <summary>Every leaderboard: identifier to each player's best.</summary>
    public IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>> Leaderboards()
    {
        using var held = Lock();
        return ReadObject(LeaderboardsFile).Json.Where(b => b.Value is JsonObject).ToDictionary(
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
        var (achievements, damaged) = ReadObject(file);
        var old = achievements[achievementId] is JsonValue v && v.TryGetValue<double>(out var kept) ? kept : 0;
        var progress = Math.Max(old, Math.Clamp(percent, 0, 100));
        achievements[achievementId] = progress;
        WriteRecord(file, JsonSerializer.SerializeToUtf8Bytes(achievements), damaged);
        return progress;
    }

    public IReadOnlyDictionary<string, double> Achievements(string player)
    {
        using var held = Lock();
        return ReadObject(AchievementsFile(player)).Json
            .Where(a => a.Value is JsonValue v && v.TryGetValue<double>(out _))
            .ToDictionary(a => a.Key, a => a.Value!.GetValue<double>(), StringComparer.Ordinal);
    }

    private string AccountFolder(string player) =>
        AccountName.IsValid(player) ? Path.Combine(AccountsFolder, player) : throw new ArgumentException("Not an account name: " + player, nameof(player));

    private string SaveFile(string player, string name) =>
        AccountName.IsValid(name) ? Path.Combine(AccountFolder(player), "saves", name + ".json") : throw new ArgumentException("Not a saved game name: " + name, nameof(name));

    private string AchievementsFile(string player) => Path.Combine(AccountFolder(player), "achievements.json");

    /// <summary>The stored version, and whether the file itself is damaged (then its backup, the version before, is answered).</summary>
    private static (StoredGame Game, bool Damaged) ReadGameUnlocked(string file)
    {
        var damaged = false;
        foreach (var candidate in new[] { file, AtomicFile.BackupOf(file) })
        {
            var json = TryParse(candidate, out var present);
            if (json != null && TryGame(json, out var game))
            {
                return (game, damaged);
            }

            damaged |= present && candidate == file;
        }

        return (StoredGame.Empty, damaged);
    }

    private static bool TryGame(JsonObject json, out StoredGame game)
    {
        game = StoredGame.Empty;
        if (json["version"] is not JsonValue version || !version.TryGetValue<long>(out var number)
            || json["data"] is not JsonValue b || !b.TryGetValue<string>(out var base64))
        {
            return false;
        }

        var data = new byte[base64.Length];
        if (!Convert.TryFromBase64String(base64, data, out var length))
        {
            return false;
        }

        var played = json["playedMilliseconds"] is JsonValue p && p.TryGetValue<long>(out var ms) ? ms : 0;
        var description = json["description"] is JsonValue d && d.TryGetValue<string>(out var text) ? text : "";
        var writer = json["writer"] is JsonValue w && w.TryGetValue<string>(out var who) ? who : "";
        game = new StoredGame(number, TimeSpan.FromMilliseconds(played), description, data[..length]) { Writer = writer };
        return true;
    }

    /// <summary>A file's JSON object; a missing file is empty, a damaged one falls back to its backup and says it is damaged.</summary>
    private static (JsonObject Json, bool Damaged) ReadObject(string file)
    {
        var main = TryParse(file, out var present);
        if (main != null)
        {
            return (main, false);
        }

        return (TryParse(AtomicFile.BackupOf(file), out _) ?? new JsonObject(), present);
    }

    /// <summary>The JSON object in a file, or none when it is missing (present is false) or damaged.</summary>
    private static JsonObject? TryParse(string file, out bool present)
    {
        present = File.Exists(file);
        if (Directory.Exists(file))
        {
            throw new CloudDamageException("the cloud path " + file + " is a folder where a file belongs");
        }

        // A pipe or a device in a file's place would hold the lock for ever: it reads as damaged, and is set aside.
        if (!BoundedFile.TryReadAll(file, MaxFileBytes, out var bytes, out var refusal, out _))
        {
            present |= refusal != ReadRefusal.Missing;
            return null;
        }

        try
        {
            return JsonNode.Parse(bytes) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A damaged file is set aside first, so it never becomes the backup of the good one written now.</summary>
    private static void WriteRecord(string file, byte[] content, bool currentDamaged)
    {
        if (currentDamaged)
        {
            AtomicFile.SetAside(file);
        }

        AtomicFile.Write(file, content, currentDamaged ? BackupKind.None : BackupKind.PreviousFile);
    }

    /// <summary>The machine-wide lock: an exclusively opened file, waited for with short retries; a cloud busy for too long is a time-out.</summary>
    private FileStream Lock()
    {
        if (File.Exists(Root))
        {
            throw new CloudDamageException("the cloud folder " + Root + " is a file, not a folder");
        }

        try
        {
            Directory.CreateDirectory(Root);
        }
        catch (Exception e) when (FileErrors.IsReadOnly(e))
        {
            throw ReadOnly(e);
        }

        var path = Path.Combine(Root, LockFileName);
        if (Directory.Exists(path))
        {
            throw new CloudDamageException("the cloud lock " + path + " is a folder, not a file");
        }

        var deadline = DateTime.UtcNow + LockPatience;
        while (true)
        {
            try
            {
                var held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                DeleteLeftoversOnce();
                return held;
            }
            catch (Exception e) when (FileErrors.IsReadOnly(e))
            {
                // No wait mends that: it is told as what it is, not as a lock that never came free.
                throw ReadOnly(e);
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

    private CloudReadOnlyException ReadOnly(Exception e) =>
        new("the cloud folder " + Root + " is read-only" + (e is UnauthorizedAccessException ? " for this user" : ""), e);

    // Every cloud write happens under the lock, so a temporary file found while holding it is one a crashed writer left.
    private void DeleteLeftoversOnce()
    {
        if (leftoversCleaned)
        {
            return;
        }

        leftoversCleaned = true;
        foreach (var leftover in Directory.EnumerateFiles(Root, "*" + AtomicFile.TemporarySuffix, SearchOption.AllDirectories))
        {
            try
            {
                File.Delete(leftover);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Tried again by the next process.
            }
        }
    }
}

/// <summary>What a commit kept: the new version, or on a conflict the one the strategy chose.</summary>
public sealed record CommitResult(StoredGame Kept, bool Conflict);

/// <summary>A cloud path of the wrong kind (a file where the folder belongs, a folder where a file belongs): no retry mends it.</summary>
public sealed class CloudDamageException : IOException
{
    public CloudDamageException(string message)
        : base(message)
    {
    }

    public CloudDamageException()
    {
    }

    public CloudDamageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>A cloud folder that cannot be written: every change fails until it can.</summary>
public sealed class CloudReadOnlyException : IOException
{
    public CloudReadOnlyException(string message)
        : base(message)
    {
    }

    public CloudReadOnlyException()
    {
    }

    public CloudReadOnlyException(string message, Exception inner)
        : base(message, inner)
    {
    }
}

/// <summary>One version of a saved game as the cloud holds it.</summary>
public sealed record StoredGame(long Version, TimeSpan TotalTimePlayed, string Description, byte[] Data)
{
    /// <summary>The session that committed it.</summary>
    public string Writer { get; init; } = "";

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
