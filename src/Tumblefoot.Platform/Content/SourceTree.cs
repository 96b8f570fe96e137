using System.Reflection;

namespace Tumblefoot.Platform.Content;

/// <summary>Finds the game's assets: next to the executable when installed, else in the checkout it was built from.</summary>
public static class SourceTree
{
    /// <summary>The checkout the given assembly was built from.</summary>
    public static string Root(Assembly built)
    {
        ArgumentNullException.ThrowIfNull(built);
        foreach (var metadata in built.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata.Key == "SourceTree" && metadata.Value is { } folder && Directory.Exists(folder))
            {
                return Path.GetFullPath(folder);
            }
        }

        throw new DirectoryNotFoundException("No source tree recorded in " + built.GetName().Name);
    }

    /// <summary>The assets folder beside or above the executable, or the checkout's.</summary>
    public static string Assets(Assembly built)
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Resources")))
            {
                return candidate;
            }
        }

        return Path.Combine(Root(built), "assets");
    }
}
