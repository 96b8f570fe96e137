using Tumblefoot.Platform.Content;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Content;

/// <summary>Where the game takes its assets from: an installed game's own folder first, a checkout only for a development build.</summary>
public sealed class AssetFolderTests
{
    [Fact]
    public void Assets_beside_the_executable_come_before_the_checkout()
    {
        using var installed = new TempFolder();
        Directory.CreateDirectory(Path.Combine(installed.Path, "assets", "Resources"));

        Assert.Equal(Path.Combine(installed.Path, "assets"), SourceTree.Assets(typeof(AssetFolderTests).Assembly, installed.Path));
    }

    [Fact]
    public void A_development_build_without_assets_beside_it_reads_the_checkout()
    {
        using var empty = new TempFolder();

        Assert.Equal(RepositoryPaths.Assets, SourceTree.Assets(typeof(AssetFolderTests).Assembly, empty.Path));
    }

    [Fact]
    public void An_installed_game_without_its_assets_says_where_it_looked_instead_of_searching_above_itself()
    {
        using var parent = new TempFolder();
        Directory.CreateDirectory(Path.Combine(parent.Path, "assets", "Resources"));
        var executable = Directory.CreateDirectory(Path.Combine(parent.Path, "game")).FullName;

        // An assembly that records no checkout, as a published one does.
        var e = Assert.Throws<DirectoryNotFoundException>(() => SourceTree.Assets(typeof(object).Assembly, executable));

        Assert.Contains(Path.Combine(executable, "assets"), e.Message, StringComparison.Ordinal);
    }
}
