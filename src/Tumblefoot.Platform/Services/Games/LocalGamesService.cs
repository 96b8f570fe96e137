using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// The games service of a desktop: local accounts, with saved games, leaderboards and achievements in a
/// cloud folder that every profile shares. Completions are posted to the main thread after the configured
/// delay, each exactly once; the settings can make every request fail, for tests.
/// </summary>
public sealed class LocalGamesService : IGamesService
{
    private readonly Engine.Engine engine;
    private readonly SignInMemory memory;
    private GamesClientConfiguration configuration = new(SavedGames: false, DebugLogging: false);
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
        if (!IsConfigured || Settings.FailWith != RequestStatus.Success)
        {
            Debug("sign-in failed: " + (IsConfigured ? Settings.FailWith.ToString() : "not configured"));
            Complete(() => completion(false));
            return;
        }

        if (silent)
        {
            var known = memory.SignedIn && memory.Player.Length > 0;
            Complete(() =>
            {
                IsAuthenticated = known;
                Debug(known ? "signed in silently as " + memory.Player : "silent sign-in: no account remembered");
                completion(known);
            });
            return;
        }

        if (signInScreenOpen)
        {
            Complete(() => completion(false));
            return;
        }

        signInScreenOpen = true;
        SignInScreen.Show(engine, Cloud.AccountNames(), memory.Player, chosen =>
        {
            signInScreenOpen = false;
            if (chosen != null)
            {
                TryIo(() =>
                {
                    Cloud.CreateAccount(chosen);
                    memory.Remember(chosen, signedIn: true);
                });
                IsAuthenticated = true;
                Debug("signed in as " + chosen);
            }

            Complete(() => completion(chosen != null));
        });
    }

    public void SignOut()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        IsAuthenticated = false;
        TryIo(() => memory.Remember(memory.Player, signedIn: false));
        Debug("signed out");
    }

    public void OpenSavedGame(string name, ConflictResolutionStrategy strategy, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var player = memory.Player;
        Request(
            () => !configuration.SavedGames || !AccountName.IsValid(name) ? RequestStatus.BadInput : RequestStatus.Success,
            () =>
            {
                var stored = Cloud.ReadGame(player, name);
                return new SavedGameMetadata(name, player, stored.Version, stored.TotalTimePlayed, stored.Description, strategy);
            },
            completion);
    }

    public void ReadSavedGameData(SavedGameMetadata game, Action<RequestStatus, byte[]> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(completion);
        Request(
            () => Owns(game),
            () => Cloud.ReadGame(game.Player, game.Name).Data,
            (status, data) => completion(status, data ?? []));
    }

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(completion);
        var copy = data.ToArray();
        Request(
            () => Owns(game),
            () =>
            {
                var kept = Cloud.CommitGame(game.Player, game.Name, game.Version, game.Strategy, update, copy);
                return game with { Version = kept.Version, TotalTimePlayed = kept.TotalTimePlayed, Description = kept.Description };
            },
            completion);
    }

    public void ReportScore(string leaderboardId, long score, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var player = memory.Player;
        Request(
            () => string.IsNullOrEmpty(leaderboardId) ? RequestStatus.BadInput : RequestStatus.Success,
            () => Cloud.SubmitScore(leaderboardId, player, score),
            (status, _) => completion(status == RequestStatus.Success));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var player = memory.Player;
        Request(
            () => string.IsNullOrEmpty(achievementId) || !double.IsFinite(percent) ? RequestStatus.BadInput : RequestStatus.Success,
            () => Cloud.SetProgress(player, achievementId, percent),
            (status, _) => completion(status == RequestStatus.Success));
    }

    public void ShowLeaderboards()
    {
        if (IsAuthenticated)
        {
            ListScreen.ShowLeaderboards(engine, Cloud.Leaderboards(), memory.Player);
        }
    }

    public void ShowAchievements()
    {
        if (IsAuthenticated)
        {
            ListScreen.ShowAchievements(engine, Cloud.Achievements(memory.Player));
        }
    }

    /// <summary>One request: checked and carried out when its completion is due, so a slow request lands late.</summary>
    private void Request<T>(Func<RequestStatus> check, Func<T> work, Action<RequestStatus, T?> completion)
    {
        var signedIn = IsAuthenticated;
        Complete(() =>
        {
            var status = !signedIn || !IsAuthenticated ? RequestStatus.AuthenticationError
                : Settings.FailWith != RequestStatus.Success ? Settings.FailWith
                : check();
            var result = default(T);
            if (status == RequestStatus.Success)
            {
                try
                {
                    result = work();
                }
                catch (TimeoutException e)
                {
                    Log.Error("Games service: " + e.Message);
                    status = RequestStatus.Timeout;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException or ArgumentException)
                {
                    Log.Error("Games service: " + e.Message);
                    status = RequestStatus.InternalError;
                }
            }

            completion(status, status == RequestStatus.Success ? result : default);
        });
    }

    private RequestStatus Owns(SavedGameMetadata game) =>
        game.Player == memory.Player ? RequestStatus.Success : RequestStatus.AuthenticationError;

    private void Complete(Action completion) => engine.MainThread.Post(completion, Settings.ResponseDelaySeconds);

    private void TryIo(Action work)
    {
        try
        {
            work();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Games service: " + e.Message);
        }
    }

    private void Debug(string text)
    {
        if (configuration.DebugLogging)
        {
            Log.Info("Games service: " + text);
        }
    }
}
