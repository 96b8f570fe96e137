using Tumblefoot.Platform.Services.Games.Online;

namespace Tumblefoot.Server.Safety;

/// <summary>Answers in the wire's JSON; a refusal says what was wrong in a few words and nothing of the server's insides.</summary>
public static class Replies
{
    public static IResult Ok<T>(T value) => Results.Json(value, GamesWire.Json);

    public static IResult Refuse(int status, string error) => Results.Json(new ErrorReply(error), GamesWire.Json, statusCode: status);

    public static IResult BadRequest(string error) => Refuse(StatusCodes.Status400BadRequest, error);

    public static IResult NotFound(string error) => Refuse(StatusCodes.Status404NotFound, error);
}
