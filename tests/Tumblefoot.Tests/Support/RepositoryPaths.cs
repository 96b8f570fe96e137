using Tumblefoot.Platform.Content;

namespace Tumblefoot.Tests.Support;

/// <summary>The checked-out repository the tests were built from.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = SourceTree.Root(typeof(RepositoryPaths).Assembly);

    public static string Assets => Path.Combine(Root, "assets");
}
