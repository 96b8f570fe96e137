using System.Reflection;

namespace Tumblefoot.Platform.Content;

/// <summary>Finds the game's assets: beside the executable when installed, else in the checkout a development build came from.</summary>
public static class SourceTree
{
    private const string MetadataKey = "SourceTree";

    /// <summary>The checkout the given assembly was built from.</summary>
    public static string Root(Assembly built) =>
        RecordedRoot(built) ?? throw new DirectoryNotFoundException("No source tree recorded in " + built.GetName().Name);

    /// <summary>
    /// The assets folder beside the executable, or else the checkout's (only a development build records one).
    /// Nothing is searched above the executable: an installed game must not pick up some other folder's assets.
    /// </summary>
    public static string Assets(Assembly built) => Assets(built, AppContext.BaseDirectory);

    internal static string Assets(Assembly built, string executableFolder)
    {
        ArgumentNullException.ThrowIfNull(built);
        var beside = Path.Combine(executableFolder, "assets");
        if (HasResources(beside))
        {
            return Path.GetFullPath(beside);
        }

        if (RecordedRoot(built) is { } root && HasResources(Path.Combine(root, "assets")))
        {
            return Path.Combine(root, "assets");
        }

        throw new DirectoryNotFoundException("The game's assets are missing: expected them in " + Path.GetFullPath(beside));
    }

    private static string? RecordedRoot(Assembly built)
    {
        ArgumentNullException.ThrowIfNull(built);
        foreach (var metadata in built.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata.Key == MetadataKey && metadata.Value is { Length: > 0 } folder && Directory.Exists(folder))
            {
                return Path.GetFullPath(folder);
            }
        }

        return null;
    }

    private static bool HasResources(string assets) => Directory.Exists(Path.Combine(assets, "Resources"));
}
