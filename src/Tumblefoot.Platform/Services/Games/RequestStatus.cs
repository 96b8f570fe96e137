namespace Tumblefoot.Platform.Services.Games;

/// <summary>How a games-service request ended; the names appear in the game's log.</summary>
public enum RequestStatus
{
    Success,
    Timeout,
    InternalError,
    AuthenticationError,
    BadInput,

    /// <summary>The saved game changed since it was opened; the strategy chose which version stays (the metadata is that one).</summary>
    Conflict,
}
