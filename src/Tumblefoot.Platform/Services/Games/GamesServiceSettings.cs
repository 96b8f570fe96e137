using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Services.Games.Online;

namespace Tumblefoot.Platform.Services.Games;

/// <summary>
/// Test switches of the local games service (section "gamesService" of the build settings): how long each
/// request takes, and a status that every request fails with.
/// </summary>
public sealed class GamesServiceSettings
{
    public const string SectionName = "gamesService";

    /// <summary>A service that answers later than this has failed, as far as a player can tell.</summary>
    public const double MaxDelaySeconds = 60;

    /// <summary>Real seconds between a request and its completion.</summary>
    public double ResponseDelaySeconds { get; set; }

    /// <summary>Success means requests work; any other status makes every request fail with it.</summary>
    public RequestStatus FailWith { get; set; } = RequestStatus.Success;

    /// <summary>An online games server to use instead of the local service ("server"; empty for none).</summary>
    public Uri? Server { get; set; }

    public static GamesServiceSettings From(BuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var section = settings.Section(SectionName);
        var result = new GamesServiceSettings { ResponseDelaySeconds = section.GetNumber("responseDelaySeconds", 0, 0, MaxDelaySeconds) };
        var failure = section.GetString("failWith", nameof(RequestStatus.Success));
        if (Enum.TryParse<RequestStatus>(failure, ignoreCase: false, out var status) && Enum.IsDefined(status))
        {
            result.FailWith = status;
        }
        else
        {
            settings.Log.Error("Build setting " + SectionName + ".failWith is not a request status: " + failure + "; requests will succeed");
        }

        var server = section.GetString("server", "");
        if (GamesServerAddress.TryParse(server, out var address))
        {
            result.Server = address;
        }
        else if (server.Length > 0)
        {
            settings.Log.Error("Build setting " + SectionName + ".server is not an http or https address: " + server + "; the local games service is used");
        }

        return result;
    }
}
