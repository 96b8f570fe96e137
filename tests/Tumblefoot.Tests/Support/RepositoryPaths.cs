namespace Tumblefoot.Tests.Support;

/// <summary>Finds the checked-out repository from wherever the test binaries run.</summary>
internal static class RepositoryPaths
{
    public static string Root { get; } = FindRoot();

    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tumblefoot.sln")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("Tumblefoot.sln not found above " + AppContext.BaseDirectory);
    }
}
