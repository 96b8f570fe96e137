namespace Tumblefoot.Platform.Services.Games;

/// <summary>Which version survives when two devices changed the same saved game.</summary>
public enum ConflictResolutionStrategy
{
    UseLongestPlaytime,
    UseMostRecentlySaved,
}

/// <summary>An opened saved game: whose it is, which version was opened and its metadata.</summary>
public sealed record SavedGameMetadata(
    string Name,
    string Player,
    long Version,
    TimeSpan TotalTimePlayed,
    string Description,
    ConflictResolutionStrategy Strategy);

/// <summary>The metadata a commit writes with the new data.</summary>
public sealed record SavedGameUpdate(TimeSpan TotalTimePlayed, string Description);

/// <summary>What the client is set up with.</summary>
public sealed record GamesClientConfiguration(bool SavedGames, bool DebugLogging);
