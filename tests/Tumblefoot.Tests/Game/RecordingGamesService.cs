/*
 * Stands in for the online games service in tests, writing calls down as text and answering
 * without a network. Reports and opened saves go through Note, which records them and then tells
 * the test. Completions go through Later, which posts them to the engine's main thread, so a
 * caller never gets its answer inside its own call and a test must step the engine to see one.
 */
using Tumblefoot.Platform.Services.Games;

namespace Tumblefoot.Tests.Game;

/// <summary>A games service that notes every report ("score id value", "progress id percent") and answers on the next frame.</summary>
internal sealed class RecordingGamesService(Tumblefoot.Platform.Engine.Engine engine) : IGamesService
{
    public List<string> Calls { get; } = new();

    /// <summary>Runs as each call is noted, to see what the game had done by then.</summary>
    public Action<string>? Noted { get; set; }

    /// <summary>
    /// Read when the completion runs, not when the report is made, so a change in between still
    /// affects the pending answer.
    /// </summary>
    public bool Answer { get; set; } = true;

    public bool IsConfigured { get; private set; }

    /// <summary>
    /// Set by the test. Authenticate only passes the current value on and does not sign anyone in.
    /// </summary>
    public bool IsAuthenticated { get; set; }

    public string PlayerName => IsAuthenticated ? "mia" : "";

    public void Configure(GamesClientConfiguration configuration) => IsConfigured = true;

    public void Authenticate(bool silent, Action<bool> completion) => Later(() => completion(IsAuthenticated));

    public void SignOut() => IsAuthenticated = false;

    public void OpenSavedGame(string name, ConflictResolutionStrategy strategy, Action<RequestStatus, SavedGameMetadata?> completion)
    {
        Note("open " + name);
        Later(() => completion(RequestStatus.Success, new SavedGameMetadata(name, "mia", 0, TimeSpan.Zero, "", strategy)));
    }

    /// <summary>
    /// Succeeds with no bytes, like a save that was never written, and leaves no entry in Calls.
    /// Committing leaves none either.
    /// </summary>
    public void ReadSavedGameData(SavedGameMetadata game, Action<RequestStatus, byte[]> completion) => Later(() => completion(RequestStatus.Success, []));

    public void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<RequestStatus, SavedGameMetadata?> completion) =>
        Later(() => completion(RequestStatus.Success, game));

    public void ReportScore(string leaderboardId, long score, byte[]? replay, Action<bool> completion)
    {
        Note("score " + leaderboardId + " " + score);
        Later(() => completion(Answer));
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        Note("progress " + achievementId + " " + percent);
        Later(() => completion(Answer));
    }

    /// <summary>
    /// Added directly rather than through Note, so Noted does not run for the two screens.
    /// </summary>
    public void ShowLeaderboards() => Calls.Add("show leaderboards");

    public void ShowAchievements() => Calls.Add("show achievements");

    private void Later(Action completion) => engine.MainThread.Post(completion);

    /// <summary>
    /// The call is in the list before Noted runs, so a callback that looks at Calls finds it there.
    /// </summary>
    private void Note(string call)
    {
        Calls.Add(call);
        Noted?.Invoke(call);
    }
}
