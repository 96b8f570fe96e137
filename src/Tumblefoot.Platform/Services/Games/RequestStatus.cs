namespace Tumblefoot.Platform.Services.Games;

/// <summary>How a games-service request ended; the names appear in the game's log.</summary>
public enum RequestStatus
{
    Success,
    Timeout,
    InternalError,
    AuthenticationError,
    BadInput,
}
