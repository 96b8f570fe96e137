namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// The games service the game signs in to: account, saved games, leaderboards, achievements and their screens.
/// Every completion runs later, on the main thread, exactly once.
/// </summary>
public interface IGamesService
{
    bool IsConfigured { get; }

    /// <summary>Whether a local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>The signed-in player's name, or empty.</summary>
    string PlayerName { get; }

    void Configure(GamesClientConfiguration configuration);

    /// <summary>Silent: succeeds only for an account this installation signed in with and did not sign out of.
    /// Interactive: shows the sign-in screen.</summary>
    void Authenticate(bool silent, Action<bool> completion);

    void SignOut();

    /// <summary>Opens a saved game by name; a name never written opens as an empty saved game.</summary>
    void OpenSavedGame(string name, ConflictResolutionStrategy strategy, Action<RequestStatus, SavedGameMetadata?> completion);

    void ReadSavedGameData(SavedGameMetadata game, Action<RequestStatus, byte[]> completion);

    void CommitSavedGame(SavedGameMetadata game, SavedGameUpdate update, byte[] data, Action<RequestStatus, SavedGameMetadata?> completion);

    /// <summary>Sends a score, with the replay file of the run that made it if there is one (a service may play it to prove the score); the leaderboard keeps each player's best.</summary>
    void ReportScore(string leaderboardId, long score, byte[]? replay, Action<bool> completion);

    /// <summary>Sets an achievement's progress in percent; 100 unlocks it. Progress never goes back.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> completion);

    void ShowLeaderboards();

    void ShowAchievements();
}

public static class GamesServiceScores
{
    /// <summary>A score that no run stands for (gold, boss defeats).</summary>
    public static void ReportScore(this IGamesService games, string leaderboardId, long score, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(games);
        games.ReportScore(leaderboardId, score, null, completion);
    }
}
