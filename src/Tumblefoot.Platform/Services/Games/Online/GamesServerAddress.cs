using System.Diagnostics.CodeAnalysis;

namespace Tumblefoot.Platform.Services.Games.Online;

/// <summary>Where a games server is: an absolute http or https address, nothing else.</summary>
public static class GamesServerAddress
{
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? server)
    {
        server = null;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https") || uri.Host.Length == 0
            || uri.UserInfo.Length > 0 || uri.Query.Length > 0 || uri.Fragment.Length > 0)
        {
            return false;
        }

        server = uri;
        return true;
    }
}
