using Tumblefoot.Game;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Desktop;

/// <summary>Reads the file of --replay before anything starts: one that cannot be played ends the start with one line.</summary>
public static class ReplayOption
{
    public static (LaunchOptions? Options, int ExitCode) Load(LaunchOptions options, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(error);
        var content = ContentFingerprint.Of(SourceTree.Assets(typeof(ReplayOption).Assembly));
        if (!ReplayFile.TryLoad(options.ReplayFile!, content, out var replay, out var reason))
        {
            error.WriteLine("tumblefoot: --replay " + options.ReplayFile + ": " + reason);
            return (null, LaunchOptionsParser.UsageError);
        }

        return (options with { Replay = replay }, 0);
    }
}
