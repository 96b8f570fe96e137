using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// A hash of everything that decides how the game plays (templates, scenes, sprites' sizes, physics settings), so a
/// recorded run is only replayed on the content it was played on.
/// </summary>
public static class ContentFingerprint
{
    private static readonly ConcurrentDictionary<string, Lazy<string>> Known = new(StringComparer.Ordinal);

    /// <summary>The fingerprint of the assets folder, as 64 hex digits; computed once per folder and process.</summary>
    public static string Of(string assetsRoot)
    {
        var root = Path.GetFullPath(assetsRoot);
        // A folder that could not be read (a file went away meanwhile) is read again next time, not remembered as failed.
        return Known.GetOrAdd(root, r => new Lazy<string>(() => Compute(r), LazyThreadSafetyMode.PublicationOnly)).Value;
    }

    private static string Compute(string root)
    {
        var files = new List<string>();
        foreach (var folder in new[] { "Resources", "Scenes" })
        {
            var path = Path.Combine(root, folder);
            if (Directory.Exists(path))
            {
                files.AddRange(Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories));
            }
        }

        var physics = Path.Combine(root, "physics.json");
        if (File.Exists(physics))
        {
            files.Add(physics);
        }

        // Names with forward slashes in ordinal order: the same content hashes the same on every system.
        var named = files.Select(f => (Name: Path.GetRelativePath(root, f).Replace('\\', '/'), File: f)).OrderBy(f => f.Name, StringComparer.Ordinal);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var (name, file) in named)
        {
            var content = File.ReadAllBytes(file);
            hash.AppendData(Encoding.UTF8.GetBytes(name + "\n" + content.Length + "\n"));
            hash.AppendData(content);
        }

        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}
