using Tumblefoot.Tests.Support;

namespace Tumblefoot.Reliability.Tests.Support;

/// <summary>A private copy of the game's assets, to damage one file of it.</summary>
internal sealed class AssetsCopy : IDisposable
{
    private readonly Scratch scratch = new();

    public AssetsCopy()
    {
        Root = scratch.Sub("assets");
        foreach (var file in Directory.EnumerateFiles(RepositoryPaths.Assets, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(RepositoryPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Where the profile data of a game on this copy goes.</summary>
    public string DataRoot => scratch.Sub("data");

    /// <summary>Damages one file (relative to the assets folder) and answers its full path.</summary>
    public string Damage(string relative, Damage damage)
    {
        var file = Path.Combine(Root, relative);
        var content = File.ReadAllBytes(file);
        File.WriteAllBytes(file, damage switch
        {
            Support.Damage.Empty => [],
            Support.Damage.Garbage => [0x00, 0xff, 0x3c, 0x7b, 0x5b, 0x01, 0x22],
            _ => content[..(content.Length / 2)],
        });
        return file;
    }

    public void Dispose() => scratch.Dispose();
}

public enum Damage
{
    Empty,
    Garbage,
    Truncated,
}
