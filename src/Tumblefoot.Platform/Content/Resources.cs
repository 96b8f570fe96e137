using System.Text.Json;
using Tumblefoot.Platform.Diagnostics;

namespace Tumblefoot.Platform.Content;

/// <summary>Resources by path under assets/Resources, each loaded once and cached. A missing one is none.</summary>
public sealed class Resources
{
    private readonly Dictionary<Type, AssetLoader> loaders = new();
    private readonly Dictionary<(Type, string), object?> cache = new();
    private readonly Log log;
    private readonly Func<string> sharingScope;
    private string? scope;

    // While an asset is read: what it loads, so another engine can be given the same before it is handed the asset.
    private List<AssetDependency>? dependencies;
    private List<FileDependency>? fileDependencies;

    /// <summary>
    /// <paramref name="sharingScope"/> tells which engines read files the same way (the same folder, component types
    /// and layers): they share what they read. Asked once, at the first shared read.
    /// </summary>
    internal Resources(string root, Log log, Func<string> sharingScope)
    {
        Root = root;
        this.log = log;
        this.sharingScope = sharingScope;
    }

    public string Root { get; }

    /// <summary>After an asset was read from its file (once per asset): lets a host prepare it before it is drawn.</summary>
    public event Action<object>? Loaded;

    /// <summary>
    /// Teaches the store a kind of asset: its file extensions (tried in order) and how to read one. An asset never
    /// changes once read and depends on nothing but its file and the assets it loads here, so each is read once per
    /// process and shared with every engine of the same scope.
    /// </summary>
    public void RegisterLoader<T>(Func<string, string, T> read, params string[] extensions)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(read);
        loaders[typeof(T)] = new AssetLoader(extensions, (file, path) => read(file, path));
    }

    public bool IsAssetType(Type type) => loaders.ContainsKey(type);

    /// <summary>A reader read this file besides its own: a shared asset is read again once it changes.</summary>
    internal void DependOnFile(string file) => fileDependencies?.Add(new FileDependency(file, SharedAssets.Stamp(file)));

    public T? Load<T>(string path)
        where T : class => (T?)Load(typeof(T), path);

    public object? Load(Type type, string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!loaders.TryGetValue(type, out var loader))
        {
            throw new InvalidOperationException("No loader for " + type.Name);
        }

        if (!cache.TryGetValue((type, path), out var loaded))
        {
            if (!ResourcePath.IsSafe(path))
            {
                log.Error("Refused resource path outside the assets folder: " + path);
            }
            else
            {
                loaded = Read(type, loader, path);
            }

            cache[(type, path)] = loaded;
            if (loaded != null)
            {
                Loaded?.Invoke(loaded);
            }
        }

        dependencies?.Add(new AssetDependency(type, path, loaded));
        return loaded;
    }

    /// <summary>Whether a resource of this kind exists, without loading it.</summary>
    public bool Exists<T>(string path) => Exists(typeof(T), path);

    public bool Exists(Type type, string path) => loaders.TryGetValue(type, out var loader) && FindFile(loader, path) != null;

    /// <summary>Every resource path of this kind under a folder, for tools and the asset check.</summary>
    public IEnumerable<string> List<T>(string folder = "")
    {
        if (!loaders.TryGetValue(typeof(T), out var loader) || !Directory.Exists(Root))
        {
            yield break;
        }

        var start = folder.Length == 0 ? Root : ResourcePath.ToFile(Root, folder, "");
        if (start == null || !Directory.Exists(start))
        {
            yield break;
        }

        foreach (var file in Directory.EnumerateFiles(start, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(Root, file).Replace('\\', '/');
            var extension = loader.Extensions.FirstOrDefault(e => relative.EndsWith(e, StringComparison.Ordinal) && !OtherLoaderClaims(loader, relative, e));
            if (extension != null)
            {
                yield return relative[..^extension.Length];
            }
        }
    }

    private bool OtherLoaderClaims(AssetLoader loader, string relative, string extension) =>
        loaders.Values.Any(l => l != loader && l.Extensions.Any(e => e.Length > extension.Length && relative.EndsWith(e, StringComparison.Ordinal)));

    private object? Read(Type type, AssetLoader loader, string path)
    {
        if (FindShared(type, path) is { } shared)
        {
            return shared;
        }

        var file = FindFile(loader, path);
        if (file == null)
        {
            return null;
        }

        try
        {
            return ReadShared(type, loader, file, path);
        }
        catch (Exception e) when (IsContentFailure(e))
        {
            // The same path as a missing resource: one line naming the file, and the caller decides.
            var where = e.Message.Contains(file, StringComparison.Ordinal) ? "" : " from " + file;
            log.Error("Resource " + path + " could not be loaded" + where + ": " + e.Message);
            return null;
        }
    }

    private object? FindShared(Type type, string path)
    {
        var outer = dependencies;
        var outerFiles = fileDependencies;
        dependencies = null;
        fileDependencies = null;
        try
        {
            scope ??= sharingScope();
            return SharedAssets.Find(scope, type, path, Load);
        }
        finally
        {
            dependencies = outer;
            fileDependencies = outerFiles;
        }
    }

    private object ReadShared(Type type, AssetLoader loader, string file, string path)
    {
        var outer = dependencies;
        var outerFiles = fileDependencies;
        try
        {
            // Stamped before reading, so a file rewritten meanwhile is read again next time.
            var stamp = SharedAssets.Stamp(file);
            dependencies = new List<AssetDependency>();
            fileDependencies = new List<FileDependency>();
            var asset = loader.Read(file, path);
            SharedAssets.Add(scope!, type, path, new FileDependency(file, stamp), asset, [.. dependencies], [.. fileDependencies]);
            return asset;
        }
        finally
        {
            dependencies = outer;
            fileDependencies = outerFiles;
        }
    }

    /// <summary>What reading a damaged or unreadable content file can throw, in any of the loaders.</summary>
    private static bool IsContentFailure(Exception e) =>
        e is ContentException or JsonException or System.Xml.XmlException or InvalidDataException or IOException
            or UnauthorizedAccessException or FormatException or InvalidOperationException or ArgumentException
            or KeyNotFoundException or IndexOutOfRangeException or OverflowException;

    private string? FindFile(AssetLoader loader, string path)
    {
        foreach (var extension in loader.Extensions)
        {
            var file = ResourcePath.ToFile(Root, path, extension);
            if (file != null && File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private sealed record AssetLoader(string[] Extensions, Func<string, string, object> Read);
}
