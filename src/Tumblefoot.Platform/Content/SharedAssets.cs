using System.Collections.Concurrent;

namespace Tumblefoot.Platform.Content;

/// <summary>One asset another was made from: what the reader loaded, and what it got.</summary>
internal readonly record struct AssetDependency(Type Type, string Path, object? Asset);

/// <summary>A file a reader read besides its own (a shared legend, a font), as it was then.</summary>
internal readonly record struct FileDependency(string File, (DateTime Written, long Length) Stamp);

/// <summary>
/// Assets that nothing changes once read (sprites, sounds, animation controllers, fonts, templates) read once per
/// process and handed to every engine that reads the same files the same way: a restart, the tests' engines and the
/// balance tool's many games read nothing twice, on whichever thread they run. An entry stands while its file is
/// unchanged and the assets it was made from still load, in the asking engine, to the very objects it holds.
/// </summary>
internal static class SharedAssets
{
    // Engines of a handful of content scopes at a time: a template holds the engine that read it, and tests make a
    // new assets folder each, so older scopes are let go.
    private const int KeptScopes = 8;

    private static readonly LinkedList<(string Scope, ConcurrentDictionary<(Type Type, string Path), Entry> Entries)> Scopes = new();

    /// <summary>When and how long the file was written; a rewritten file is read again.</summary>
    public static (DateTime Written, long Length) Stamp(string file)
    {
        var info = new FileInfo(file);
        return info.Exists ? (info.LastWriteTimeUtc, info.Length) : default;
    }

    /// <summary>
    /// The shared asset at a resource path, with its dependencies loaded through <paramref name="load"/> first (so
    /// the asking engine has them too), or none if there is none or it is stale.
    /// </summary>
    public static object? Find(string scope, Type type, string path, Func<Type, string, object?> load)
    {
        if (!EntriesOf(scope).TryGetValue((type, path), out var entry) || entry.File.Stamp != Stamp(entry.File.File))
        {
            return null;
        }

        foreach (var other in entry.Files)
        {
            if (other.Stamp != Stamp(other.File))
            {
                return null;
            }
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

    /// <summary>Shares <paramref name="asset"/>, read from <paramref name="file"/> for a resource path.</summary>
    public static void Add(string scope, Type type, string path, FileDependency file, object asset, AssetDependency[] dependencies, FileDependency[] files) =>
        EntriesOf(scope)[(type, path)] = new Entry(file, asset, dependencies, files);

    private static ConcurrentDictionary<(Type Type, string Path), Entry> EntriesOf(string scope)
    {
        lock (Scopes)
        {
            for (var node = Scopes.First; node != null; node = node.Next)
            {
                if (node.Value.Scope == scope)
                {
                    Scopes.Remove(node);
                    Scopes.AddFirst(node);
                    return node.Value.Entries;
                }
            }

            var entries = new ConcurrentDictionary<(Type Type, string Path), Entry>();
            Scopes.AddFirst((scope, entries));
            if (Scopes.Count > KeptScopes)
            {
                Scopes.RemoveLast();
            }

            return entries;
        }
    }

    private sealed record Entry(FileDependency File, object Asset, AssetDependency[] Dependencies, FileDependency[] Files);
}
