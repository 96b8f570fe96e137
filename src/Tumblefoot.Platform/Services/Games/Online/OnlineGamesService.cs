/*
 * Turns the game's service calls into requests to one games server, made as the player held in the
 * accounts. Reads go through Read to a background thread, where the answer is interpreted, and
 * their completion runs on the main thread. Writes go through Write into the outbox, which sends
 * them by Deliver and hands back the answer. The client keeps the session, and the saved game
 * cache links opening, reading and committing a save. Configure has to come before Authenticate,
 * and a successful sign-in is what starts the outbox.
 */
using System.Globalization;
using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>
/// The games service of a games server: accounts, saved games, leaderboards and achievements shared by every player
/// of that server. Requests run on background threads and complete on the main thread. Writes go through the
/// profile's outbox, so a server that is away delays them instead of losing them; a read fails as the local
/// service's do, except that a saved game this profile opened or wrote before opens from its last known version.
/// </summary>
public sealed class OnlineGamesService : IGamesService, IDisposable
{
    private readonly Engine.Engine engine;
    private readonly OnlineAccounts accounts;
    private readonly GamesServerClient client;
    private readonly Outbox outbox;

    /// <summary>
    /// Filled by opens and by commits without conflict, for each player and save name. It is the
    /// fallback when the server is away and also the source of the bytes in ReadSavedGameData.
    /// </summary>
    private readonly SavedGameCache known;
    /// <summary>
    /// New for each instance of the service and sent with each commit, so two running games under
    /// one account are different writers to the server.
    /// </summary>
    private readonly string writer = Guid.NewGuid().ToString("N");
    /// <summary>
    /// Until Configure is called saved games count as off, so OpenSavedGame answers BadInput.
    /// </summary>
    private GamesClientConfiguration configuration = new(SavedGames: false, DebugLogging: false);
    /// <summary>
    /// Stays true while the screen is shown again after a mistake or a refusal; only cancelling or
    /// a completed sign-in clears it.
    /// </summary>
    private bool signInScreenOpen;

    public OnlineGamesService(Engine.Engine engine, string profileFolder, Uri server, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(server);
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        Server = server;
        accounts = new OnlineAccounts(profileFolder, server);
        client = new GamesServerClient(server, accounts, handler);
        // Only handed its way of sending here; it is started after a sign-in.
        outbox = new Outbox(profileFolder, server, Deliver);
        known = new SavedGameCache(profileFolder, server);
    }

    public Uri Server { get; }

    /// <summary>A player asked to watch a run from the leaderboard screen: its replay file's bytes.</summary>
    public event Action<byte[]>? RunChosen;

    public bool IsConfigured { get; private set; }

    public bool IsAuthenticated { get; private set; }

    /// <summary>
    /// The accounts still remember the last name after signing out, for the sign-in screen, so it
    /// has to be hidden here.
    /// </summary>
    public string PlayerName => IsAuthenticated ? accounts.Player : "";

    /// <summary>Writes not yet acknowledged by the server.</summary>
    public int WaitingWrites => outbox.Count;

    private Log Log => engine.Log;

    public void Configure(GamesClientConfiguration configuration)
    {
        this.configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        IsConfigured = true;
        Debug("configured for " + Server + ", saved games " + (configuration.SavedGames ? "on" : "off"));
    }

    public void Authenticate(bool silent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (!IsConfigured)
        {
            engine.MainThread.Post(() => completion(false));
            return;
        }

        if (silent)
        {
            SignInSilently(completion);
            return;
        }

        // A second request while the screen is open is answered false at once; the first caller's
        // completion stays tied to the screen.
        if (signInScreenOpen)
        {
            engine.MainThread.Post(() => completion(false));
            return;
        }

        signInScreenOpen = true;
        ShowSignIn("", completion);
    }

    public void SignOut()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        IsAuthenticated = false;
        // The name and its secret are kept and only the flag changes. The next silent sign-in is
        // then refused, but the player can pick the account again.
        accounts.Remember(accounts.Player, signedIn: false);
        // Drops the session token, so a later request has to sign in anew.
        client.Forget();
        Background(() => accounts.Write(), () => { });
        Debug("signed out");
    }

    public void OpenSavedGame(string name, ConflictResolutionStrategy strategy, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (!configuration.SavedGames || !AccountName.IsValid(name))
        {
            Fail(completion, RequestStatus.BadInput);
            return;
        }

        // Taken now because the answer is interpreted later on a background thread, when another
        // player may have signed in. The cache entry and the metadata must belong to the player
        // who asked.
        var player = accounts.Player;
        Read(
            HttpMethod.Get,
            "/v1/saves/" + name,
            answer =>
            {
                var fetched = answer.Read<SavedGameReply>();
                // The cached version stands in only when the server was away, busy or failing,
                // such as status 0 or 503. A 401 or 404 is a real answer and is passed on as a
                // failure.
                var game = fetched ?? (answer.Transient ? known.Get(player, name) : null);
                if (fetched != null)
                {
                    // Keeps the data that came with the open, so ReadSavedGameData can answer
                    // without another request while the version matches.
                    known.Set(player, name, fetched);
                }

                return game == null ? (StatusOf(answer), null)
                    : (RequestStatus.Success, new SavedGameMetadata(name, player, game.Version, TimeSpan.FromMilliseconds(game.PlayedMilliseconds), game.Description, strategy));
            },
            completion);
    }

    public void ReadSavedGameData(SavedGameMetadata game, Action<RequestStatus, byte[]> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(completion);
        // Metadata opened by one player is refused once another is signed in, since the request
        // would go out under the wrong account.
        if (!IsAuthenticated || game.Player != accounts.Player)
        {
            engine.MainThread.Post(() => completion(RequestStatus.AuthenticationError, []));
            return;
        }

        // The data came with the open; a version seen only in metadata is fetched again.
        if (known.Get(game.Player, game.Name) is { } opened && opened.Version == game.Version)
        {
            // The caller gets an array of its own, so changing it does not alter the cached save.
            var data = opened.Data.ToArray();
            engine.MainThread.Post(() => completion(RequestStatus.Success, data));
            return;
        }

        // A failure gives its status and an empty array, never null.
        Read(HttpMethod.Get, "/v1/saves/" + game.Name, answer => answer.Read<SavedGameReply>() is { } g ? (RequestStatus.Success, g.Data) : (StatusOf(answer), []),
            (RequestStatus status, byte[]? data) => completion(status, data ?? []));
    }

    /// <summary>
    /// The completion comes when the outbox hands back an answer, which can be long after the call
    /// if the server is away. The opened version travels with the data so the server can detect a
    /// commit made since.
    /// </summary>
    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(update);
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(completion);
        if (!IsAuthenticated || game.Player != accounts.Player)
        {
            Fail(completion, RequestStatus.AuthenticationError);
            return;
        }

        // The cast drops fractions of a millisecond: 1500.7 becomes 1500.
        var played = (long)update.TotalTimePlayed.TotalMilliseconds;
        var body = JsonSerializer.SerializeToUtf8Bytes(new CommitRequest(game.Version, played, update.Description, data, writer, game.Strategy), GamesWire.Json);
        // The answer comes later, when the caller may have reused its array. This copy holds what
        // was sent and is what enters the cache.
        var copy = data.ToArray();
        // The key has no version in it, so each commit of the same save shares one key; the keys
        // of scores and progress also carry the value.
        Write("save:" + game.Name, HttpMethod.Put, "/v1/saves/" + game.Name, body, answer =>
        {
            if (answer.Read<CommitReply>() is not { } kept)
            {
                return () => completion(StatusOf(answer), null);
            }

            // A conflict reply has the winner's version but not its data. Caching it with the
            // bytes sent here would pair the wrong data with that version; left out,
            // ReadSavedGameData finds no matching version and fetches the winner's.
            if (!kept.Conflict)
            {
                known.Set(game.Player, game.Name, new SavedGameReply(kept.Version, kept.PlayedMilliseconds, kept.Description, copy));
            }

            var metadata = game with { Version = kept.Version, TotalTimePlayed = TimeSpan.FromMilliseconds(kept.PlayedMilliseconds), Description = kept.Description };
            return () => completion(kept.Conflict ? RequestStatus.Conflict : RequestStatus.Success, metadata);
        });
    }

    public void ReportScore(string leaderboardId, long score, byte[]? replay, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId))
        {
            engine.MainThread.Post(() => completion(false));
            return;
        }

        var body = JsonSerializer.SerializeToUtf8Bytes(new ScoreRequest(score, replay), GamesWire.Json);
        Write("score:" + leaderboardId + ":" + score, HttpMethod.Post, "/v1/boards/" + Uri.EscapeDataString(leaderboardId) + "/scores", body, answer =>
        {
            // Only a lasting refusal, such as 400, is logged with the server's reason. A transient
            // failure such as 503 completes with false and no such log line.
            if (!answer.Ok && !answer.Transient)
            {
                var error = answer.Error;
                return () =>
                {
                    Log.Info("Games service: the score for " + leaderboardId + " was refused: " + error);
                    completion(false);
                };
            }

            // The reply's body is not read: a 2xx completes with true even while the score's state
            // is "pending".
            return () => completion(answer.Ok);
        });
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        // NaN and the infinities have to be stopped here because the JSON serializer throws on
        // them by default.
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId) || !double.IsFinite(percent))
        {
            engine.MainThread.Post(() => completion(false));
            return;
        }

        var body = JsonSerializer.SerializeToUtf8Bytes(new ProgressRequest(percent), GamesWire.Json);
        // The invariant format keeps the key the same whatever the user's culture: 12.5 ends it
        // with "12.5", never "12,5".
        Write("progress:" + achievementId + ":" + percent.ToString("R", CultureInfo.InvariantCulture), HttpMethod.Post, "/v1/achievements/" + Uri.EscapeDataString(achievementId), body, answer => () => completion(answer.Ok));
    }

    public void ShowLeaderboards()
    {
        if (IsAuthenticated)
        {
            OnlineBoardScreen.Show(engine, this, accounts.Player);
        }
    }

    public void ShowAchievements()
    {
        if (!IsAuthenticated)
        {
            return;
        }

        Read(HttpMethod.Get, "/v1/achievements", answer => answer.Read<AchievementsReply>() is { } a ? (RequestStatus.Success, a.Progress) : (StatusOf(answer), null),
            (RequestStatus status, IReadOnlyDictionary<string, double>? progress) =>
            {
                if (status != RequestStatus.Success)
                {
                    Log.Info("Games service: achievements cannot be shown now (" + status + ")");
                }

                // The screen opens even when the read failed, with no progress in it.
                ListScreen.ShowAchievements(engine, progress ?? new Dictionary<string, double>());
            });
    }

    public void Dispose()
    {
        // The outbox goes first because it sends through the client.
        outbox.Dispose();
        client.Dispose();
    }

    /// <summary>A board read for the leaderboard screen.</summary>
    internal void ReadBoard(string board, int top, Action<BoardReply?> completion) =>
        Read(HttpMethod.Get, "/v1/boards/" + Uri.EscapeDataString(board) + "?top=" + top, answer => (StatusOf(answer), answer.Read<BoardReply>()),
            (RequestStatus _, BoardReply? reply) => completion(reply));

    /// <summary>The server's boards in the order the screen steps through them; none when it cannot be reached.</summary>
    internal void ReadBoardList(Action<string[]> completion) =>
        Read(HttpMethod.Get, "/v1/boards", answer => (StatusOf(answer), answer.Read<string[]>()), (RequestStatus _, string[]? list) => completion(list ?? []));

    /// <summary>Fetches an accepted run and hands it to whoever plays runs.</summary>
    internal void Watch(long run) =>
        Read(HttpMethod.Get, "/v1/runs/" + run + "/replay", answer => (StatusOf(answer), answer.Ok ? answer.Body : null),
            (RequestStatus status, byte[]? replay) =>
            {
                // Non-null only for a 2xx answer. The event is raised on the main thread, and
                // without a subscriber the fetched run is dropped.
                if (replay != null)
                {
                    RunChosen?.Invoke(replay);
                }
                else
                {
                    Log.Info("Games service: the run cannot be fetched now (" + status + ")");
                }
            });

    private void SignInSilently(Action<bool> completion)
    {
        // SignedIn also requires a stored secret for the player, which is what the null-forgiving
        // SecretOf below relies on.
        if (!accounts.SignedIn)
        {
            engine.MainThread.Post(() =>
            {
                Debug("silent sign-in: no account remembered");
                completion(false);
            });
            return;
        }

        var player = accounts.Player;
        Background(
            () => client.SignIn(player, accounts.SecretOf(player)!),
            answer =>
            {
                // A server that is away still knows the account: the player plays signed in and the writes wait.
                var known = answer.Ok || answer.Transient;
                // A 200 and a 503 both count as signed in; a 401 does not, and it also clears an
                // earlier signed-in state.
                IsAuthenticated = known;
                Debug(known ? "signed in silently as " + player + (answer.Ok ? "" : " (the server is away; writes wait)") : "silent sign-in refused: " + answer.Error);
                if (known)
                {
                    // Called after each sign-in that succeeds, so the same outbox can be started
                    // more than once.
                    outbox.Start();
                }

                completion(known);
            });
    }

    /// <summary>
    /// Shows itself again with a message after an invalid name or a failed attempt, passing on the
    /// same completion. The caller hears only the end: false when the player cancels, true once
    /// signed in.
    /// </summary>
    private void ShowSignIn(string message, Action<bool> completion) =>
        SignInScreen.Show(engine, accounts.Names, accounts.Player, message, chosen =>
        {
            if (chosen == null)
            {
                signInScreenOpen = false;
                engine.MainThread.Post(() => completion(false));
                return;
            }

            // Checked before SecretFor, so a name that breaks the rule never gets a secret stored
            // for it.
            if (!GamesWire.IsAccountName(chosen))
            {
                ShowSignIn(ScreenWords.Filled(engine, ScreenWord.OnlineNameRule, GamesWire.AccountNameMin, GamesWire.AccountNameMax), completion);
                return;
            }

            // Who is signed in changes only once the server took the name: a name refused leaves the player as they were.
            var secret = accounts.SecretFor(chosen);
            Background(
                () =>
                {
                    // The secret is kept before the server hears of it: an answer lost on the way loses no account.
                    accounts.Write();
                    var answer = client.SignIn(chosen, secret);
                    // One path serves old and new accounts. A 401 leads to an attempt to create
                    // the account, which succeeds for a free name and answers 409 for one already
                    // taken.
                    return answer.Status == 401 ? client.CreateAccount(chosen, secret) : answer;
                },
                answer =>
                {
                    // The screen counts as open throughout, so another Authenticate call cannot
                    // open a second one between attempts.
                    if (!answer.Ok)
                    {
                        ShowSignIn(
                            answer.Status == 409 ? ScreenWords.Text(engine, ScreenWord.NameTaken) : answer.Status == 0 ? ScreenWords.Text(engine, ScreenWord.ServerAway) : answer.Error,
                            completion);
                        return;
                    }

                    signInScreenOpen = false;
                    IsAuthenticated = true;
                    accounts.Remember(chosen, signedIn: true);
                    // The session from the sign-in above is not kept by the client, and one from
                    // an earlier player is dropped here. The next request fetches its own.
                    client.Forget();
                    Debug("signed in as " + chosen);
                    outbox.Start();
                    // A second write is needed because the first held only the secret, not who is
                    // signed in. If it fails, the error is logged and the completion still gets
                    // true, as the server has accepted the player.
                    Background(() => accounts.Write(), () => completion(true));
                });
        });

    /// <summary>
    /// The interpret function runs on the background thread, so it must not touch the engine's
    /// objects; the completion runs on the main thread. The player is fixed at the time of the
    /// call.
    /// </summary>
    private void Read<T>(HttpMethod method, string path, Func<Answer, (RequestStatus Status, T? Result)> interpret, Action<RequestStatus, T?> completion)
    {
        if (!IsAuthenticated)
        {
            Fail(completion, RequestStatus.AuthenticationError);
            return;
        }

        var player = accounts.Player;
        Background(() => interpret(client.Send(player, method, path, null)), result => completion(result.Status, result.Result));
    }

    /// <summary>
    /// The entry records the current player, so callers check that someone is signed in first. The
    /// interpret function reads the answer where the outbox calls back and returns the step for the
    /// main thread.
    /// </summary>
    private void Write(string key, HttpMethod method, string path, byte[] body, Func<Answer, Action> interpret) =>
        outbox.Add(new OutboxEntry(key, accounts.Player, method.Method, path, body), answer =>
        {
            var then = interpret(answer);
            engine.MainThread.Post(then);
        });

    // A write goes out as the account that made it, even after the player signed in as another.
    private Answer Deliver(OutboxEntry entry) => client.Send(entry.Player, new HttpMethod(entry.Method), entry.Path, entry.Body);

    private void Background<T>(Func<T> work, Action<T> then) =>
        engine.MainThread.RunInBackground(() =>
        {
            var result = work();
            return () => then(result);
        });

    /// <summary>
    /// For work on the profile's files. A failed write is logged on the main thread and the next
    /// step still runs, so a full disk does not leave a caller waiting.
    /// </summary>
    private void Background(Action work, Action then) =>
        engine.MainThread.RunInBackground(() =>
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return () =>
                {
                    Log.Error("Games service: the online account could not be kept in the profile: " + e.Message);
                    then();
                };
            }

            return then;
        });

    private void Fail<T>(Action<RequestStatus, T?> completion, RequestStatus status) => engine.MainThread.Post(() => completion(status, default));

    /// <summary>
    /// The arms are tried in order, so 401, 403 and 408 are taken before the general 4xx arm. For
    /// example, 404 and 409 become BadInput, while 429 and 503 fall through to InternalError.
    /// </summary>
    private static RequestStatus StatusOf(Answer answer) => answer.Status switch
    {
        >= 200 and < 300 => RequestStatus.Success,
        0 or 408 => RequestStatus.Timeout,
        401 or 403 => RequestStatus.AuthenticationError,
        >= 400 and < 500 and not 429 => RequestStatus.BadInput,
        _ => RequestStatus.InternalError,
    };

    private void Debug(string text)
    {
        if (configuration.DebugLogging)
        {
            Log.Info("Games service: " + text);
        }
    }
}
