using System.Collections.Concurrent;

namespace Tumblefoot.Platform.Content;

/// <summary>One asset another was made from: what the reader loaded, and what it got.</summary>
internal readonly record struct AssetDependency(Type Type, string Path, object? Asset);

/// <summary>
/// Immutable assets (sprites, sounds, animation controllers) read once per process and handed to every engine that
/// loads the same file: a restart, the tests' engines and the balance tool's many games read nothing twice. Safe to
/// share across threads because nothing changes them after reading. An entry stands while its file is unchanged and
/// the assets it was made from still load, in the asking engine, to the very objects it holds.
/// </summary>
internal static class SharedAssets
{
    private static readonly ConcurrentDictionary<(Type Type, string File), Entry> Entries = new();

    /// <summary>When and how long the file was written; a rewritten file is read again.</summary>
    public static (DateTime Written, long Length) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }

    /// <summary>
    /// The shared asset read from <paramref name="file"/>, with its dependencies loaded through
    /// <paramref name="load"/> first (so the asking engine has them too), or none if there is none or it is stale.
    /// </summary>
    public static object? Find(Type type, string file, Func<Type, string, object?> load)
    {
        if (!Entries.TryGetValue((type, file), out var entry) || entry.Stamp != Stamp(file))
        {
            return null;
        }

        foreach (var dependency in entry.Dependencies)
        {
            if (!ReferenceEquals(load(dependency.Type, dependency.Path), dependency.Asset))
            {
                return null;
            }
        }

        return entry.Asset;
    }

    public static void Add(Type type, string file, (DateTime, long) stamp, object asset, AssetDependency[] dependencies) =>
        Entries[(type, file)] = new Entry(stamp, asset, dependencies);

    private sealed record Entry((DateTime Written, long Length) Stamp, object Asset, AssetDependency[] Dependencies);
}
