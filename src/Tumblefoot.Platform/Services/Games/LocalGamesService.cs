/*
 * Serves sign-in, saved games, scores and achievements from a cloud folder, keeping the sign-in
 * state in memory. Data requests pass through one route: a delayed check on the main thread, file
 * work in the background, then logging and the completion back on the main thread. Sign-in and the
 * list screens take shorter routes of their own. Background work uses values captured beforehand,
 * so the mutable fields here are touched on the main thread. Authenticate fails until Configure
 * has been called, and the data requests need a signed-in player.
 */
using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// The games service of a desktop: local accounts, with saved games, leaderboards and achievements in a
/// cloud folder that every profile shares. Its file work runs off the main thread (a locked or slow folder never
/// stalls a frame); completions are delivered on the main thread after the configured delay, each exactly once.
/// The settings can make every request fail, for tests.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly Engine.Engine engine;
    private readonly SignInMemory memory;
    /// <summary>
    /// Messages of cloud failures already logged. Only Report uses it, on the main thread, so it
    /// needs no lock.
    /// </summary>
    private readonly HashSet<string> reportedDamage = new(StringComparer.Ordinal);

    // Names this session's commits, so two quick saves of one game are no conflict with each other.
    private readonly string writer = Guid.NewGuid().ToString("N");
    private GamesClientConfiguration configuration = new(SavedGames: false, DebugLogging: false);
    /// <summary>
    /// True from showing the sign-in screen until its callback runs; it keeps a second screen from
    /// opening over the first.
    /// </summary>
    private bool signInScreenOpen;

    public LocalGamesService(Engine.Engine engine, string profileFolder, CloudFolder cloud, GamesServiceSettings settings)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        Settings = settings ?? throw new ArgumentNullException(nameof(settings));
        memory = new SignInMemory(profileFolder);
    }

    public CloudFolder Cloud { get; }

    /// <summary>Read at each request, so a test can switch delays and failures on and off.</summary>
    public GamesServiceSettings Settings { get; }

    public bool IsConfigured { get; private set; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>
    /// Empty after signing out even while the memory still holds a name, so callers can't take a
    /// remembered player for a signed-in one.
    /// </summary>
    public string PlayerName => IsAuthenticated ? memory.Player : "";

    private Log Log => engine.Log;

    public void Configure(GamesClientConfiguration configuration)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        IsConfigured = true;
        Debug("configured, saved games " + (configuration.SavedGames ? "on" : "off"));
    }

    public void Authenticate(bool silent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // The failure setting is read at the call here, whereas Request reads it once the delay is
        // over.
        if (!IsConfigured || Settings.FailWith != RequestStatus.Success)
        {
            Debug("sign-in failed: " + (IsConfigured ? Settings.FailWith.ToString() : "not configured"));
            Complete(() => completion(false));
            return;
        }

        if (silent)
        {
            // Decided at the call, but IsAuthenticated changes only when the delay has passed.
            // With no remembered account the callback sets it to false, even if a player was
            // signed in.
            var known = memory.SignedIn && memory.Player.Length > 0;
            Complete(() =>
            {
                IsAuthenticated = known;
                Debug(known ? "signed in silently as " + memory.Player : "silent sign-in: no account remembered");
                completion(known);
            });
            return;
        }

        // A second interactive call gets false and leaves the open screen and its pending
        // completion alone.
        if (signInScreenOpen)
        {
            Complete(() => completion(false));
            return;
        }

        signInScreenOpen = true;
        SignInScreen.Show(engine, Cloud.AccountNames(), memory.Player, "", chosen =>
        {
            signInScreenOpen = false;
            // Null means no account was chosen; IsAuthenticated keeps the value it had before.
            if (chosen == null)
            {
                Complete(() => completion(false));
                return;
            }

            // Set before any file work, so a folder failure that Attempt catches is logged but
            // doesn't undo the sign-in: the completion still gets true.
            IsAuthenticated = true;
            Debug("signed in as " + chosen);
            var remember = memory.Remember(chosen, signedIn: true);
            // The account is created first; if that throws, remember() doesn't run. The response
            // delay starts only after this work has ended.
            InBackground(
                () =>
                {
                    Cloud.CreateAccount(chosen);
                    remember();
                },
                () => Complete(() => completion(true)));
        });
    }

    public void SignOut()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        // Cleared at once, so requests still waiting out their delay end with AuthenticationError.
        // Those whose file work has already begun finish with their own result.
        IsAuthenticated = false;
        // The name is kept and only the signed-in mark is dropped: silent sign-in then finds no
        // account, while the sign-in screen can still be given the last name.
        InBackground(memory.Remember(memory.Player, signedIn: false), () => { });
        Debug("signed out");
    }

    public void OpenSavedGame(string name, ConflictResolutionStrategy strategy, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // Captured now, so the request stays with the player who made it even if another signs in
        // during the delay.
        var player = memory.Player;
        Request(
            () => !configuration.SavedGames || !AccountName.IsValid(name) ? RequestStatus.BadInput : RequestStatus.Success,
            () =>
            {
                var stored = Cloud.ReadGame(player, name);
                // The version recorded here is what a later commit is compared with. Opened at 3
                // and found at 4 from another writer, it conflicts; see CommitRule.
                return (new SavedGameMetadata(name, player, stored.Version, stored.TotalTimePlayed, stored.Description, strategy), RequestStatus.Success);
            },
            completion);
    }

    public void ReadSavedGameData(SavedGameMetadata game, Action<RequestStatus, byte[]> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(completion);
        // Reads what is stored when the work runs, which may be newer than the version in the
        // metadata. A failed request passes null, turned into an empty array for the caller.
        Request(
            () => Owns(game),
            () => (Cloud.ReadGame(game.Player, game.Name).Data, RequestStatus.Success),
            (status, data) => completion(status, data ?? []));
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(completion);
        // The work runs later on another thread, so the copy lets the caller reuse its buffer as
        // soon as this method returns.
        var copy = data.ToArray();
        Request(
            () => Owns(game),
            () =>
            {
                var (kept, conflict) = Cloud.CommitGame(game.Player, game.Name, game.Version, game.Strategy, update, copy, writer);
                // Describes the version that stands after the commit, which may be the stored one
                // rather than the caller's. Committing again with this metadata therefore starts
                // from the right version.
                var metadata = game with { Version = kept.Version, TotalTimePlayed = kept.TotalTimePlayed, Description = kept.Description };
                return (metadata, conflict ? RequestStatus.Conflict : RequestStatus.Success);
            },
            completion);
    }

    /// <summary>The local boards trust the computer they are on: a replay is not asked for.</summary>
    public void ReportScore(string leaderboardId, long score, byte[]? replay, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var player = memory.Player;
        // True tells the caller that the submission ran without failure, not that the score was a
        // new best; the value SubmitScore returns is dropped.
        Request(
            () => string.IsNullOrEmpty(leaderboardId) ? RequestStatus.BadInput : RequestStatus.Success,
            () => (Cloud.SubmitScore(leaderboardId, player, score), RequestStatus.Success),
            (status, _) => completion(status == RequestStatus.Success));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var player = memory.Player;
        // NaN and the infinities end as BadInput and are never handed to the cloud.
        Request(
            () => string.IsNullOrEmpty(achievementId) || !double.IsFinite(percent) ? RequestStatus.BadInput : RequestStatus.Success,
            () => (Cloud.SetProgress(player, achievementId, percent), RequestStatus.Success),
            (status, _) => completion(status == RequestStatus.Success));
    }

    public void ShowLeaderboards()
    {
        if (IsAuthenticated)
        {
            var player = memory.Player;
            IReadOnlyDictionary<string, IReadOnlyDictionary<string, long>>? boards = null;
            // Bypasses Request, so neither the response delay nor the failure setting applies. If
            // the read fails, boards stays null and the screen opens with its "no scores" row.
            InBackground(() => boards = Cloud.Leaderboards(), () => ListScreen.ShowLeaderboards(engine, boards ?? new Dictionary<string, IReadOnlyDictionary<string, long>>(), player));
        }
    }

    public void ShowAchievements()
    {
        if (IsAuthenticated)
        {
            var player = memory.Player;
            IReadOnlyDictionary<string, double>? achievements = null;
            // As with the leaderboards, a failed read is logged and an empty list is shown.
            InBackground(() => achievements = Cloud.Achievements(player), () => ListScreen.ShowAchievements(engine, achievements ?? new Dictionary<string, double>()));
        }
    }

    /// <summary>
    /// One request: checked on the main thread when its delay is over (so a slow request lands late), carried out
    /// in the background, and completed on the main thread.
    /// </summary>
    private void Request<T>(Func<RequestStatus> check, Func<(T Result, RequestStatus Status)> work, Action<RequestStatus, T?> completion)
    {
        // Both moments count: a request made while signed out fails even if the player signs in
        // during the delay, and so does one whose player has signed out by then.
        var signedIn = IsAuthenticated;
        Complete(() =>
        {
            // Order matters: a missing sign-in hides the test failure, and both hide bad input.
            // The check runs last, so it may rely on a signed-in player.
            var status = !signedIn || !IsAuthenticated ? RequestStatus.AuthenticationError
                : Settings.FailWith != RequestStatus.Success ? Settings.FailWith
                : check();
            if (status != RequestStatus.Success)
            {
                completion(status, default);
                return;
            }

            engine.MainThread.RunInBackground(() =>
            {
                var (result, workStatus, failure) = Attempt(work);
                return () =>
                {
                    Report(failure);
                    // A conflict still carries its result, because the caller needs to see which
                    // version was kept. Any other failure hands over default.
                    completion(workStatus, workStatus is RequestStatus.Success or RequestStatus.Conflict ? result : default);
                };
            });
        });
    }

    /// <summary>File work off the main thread, then <paramref name="then"/> on it; a failure is logged and <paramref name="then"/> still runs.</summary>
    private void InBackground(Action work, Action then) =>
        engine.MainThread.RunInBackground(() =>
        {
            // Wraps the action in a dummy result so that it shares Attempt's exception handling.
            var (_, _, failure) = Attempt(() =>
            {
                work();
                return (true, RequestStatus.Success);
            });
            return () =>
            {
                Report(failure);
                then();
            };
        });

    // Runs on a background thread: no log, no engine state; the failure travels back to the main thread.
    private static (T? Result, RequestStatus Status, Exception? Failure) Attempt<T>(Func<(T Result, RequestStatus Status)> work)
    {
        // A timeout keeps its own status, and the listed file, access, parsing and argument errors
        // become InternalError. Other exception types are not caught here, so work that can throw
        // a new kind needs it added to the filter.
        try
        {
            var (result, status) = work();
            return (result, status, null);
        }
        catch (TimeoutException e)
        {
            return (default, RequestStatus.Timeout, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or ArgumentException)
        {
            return (default, RequestStatus.InternalError, e);
        }
    }

    /// <summary>A cloud path of the wrong kind or a read-only cloud is told once, not at every request; other failures each time.</summary>
    private void Report(Exception? failure)
    {
        if (failure == null)
        {
            return;
        }

        if (failure is CloudDamageException or CloudReadOnlyException)
        {
            // Add returns false for a message seen before. The text is the key, so damage reported
            // with a different message is still logged.
            if (reportedDamage.Add(failure.Message))
            {
                Log.Error("Games service: " + failure.Message + (failure is CloudDamageException
                    ? "; every cloud request fails until it is moved away"
                    : "; every cloud request fails until it can be written"));
            }

            return;
        }

        Log.Error("Games service: " + failure.Message);
    }

    /// <summary>
    /// Compares with the player remembered when the check runs: a game Ann opened is refused once
    /// Ben has signed in.
    /// </summary>
    private RequestStatus Owns(SavedGameMetadata game) =>
        game.Player == memory.Player ? RequestStatus.Success : RequestStatus.AuthenticationError;

    /// <summary>
    /// The delay is read at each call, so a changed setting affects later posts, not those already
    /// queued. Request uses this before its work, interactive sign-in after it.
    /// </summary>
    private void Complete(Action completion) => engine.MainThread.Post(completion, Settings.ResponseDelaySeconds);

    /// <summary>
    /// Silent unless the configuration asks for debug logging; failures go through Report and are
    /// not held back by that switch.
    /// </summary>
    private void Debug(string text)
    {
        if (configuration.DebugLogging)
        {
            Log.Info("Games service: " + text);
        }
    }
}
