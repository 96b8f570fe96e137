using Tumblefoot.Platform.Engine;
using Tumblefoot.Platform.Hosting;

namespace Tumblefoot.Tests.Support;

/// <summary>A throwaway assets folder for engine fixtures: write a few templates and scenes, then host it.</summary>
public sealed class TempAssets : IDisposable
{
    public TempAssets()
    {
        Root = Path.Combine(Path.GetTempPath(), "tumblefoot-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
        Directory.CreateDirectory(Path.Combine(Root, "Scenes"));
    }

    public string Root { get; }

    public TempAssets Resource(string path, string text) => Write(Path.Combine("Resources", path), text);

    /// <summary>A scene file, listed in the build list in the order scenes are added.</summary>
    public TempAssets Scene(string name, string objectsJson)
    {
        Write(Path.Combine("Scenes", name + ".json"), "{ \"objects\": " + objectsJson + " }");
        scenes.Add(name);
        Write(Path.Combine("Scenes", "build.json"), "{ \"scenes\": [" + string.Join(",", scenes.Select(s => "\"" + s + "\"")) + "] }");
        return this;
    }

    public SimulationHost Host(int seed = 1) => new(new EngineOptions
    {
        AssetsRoot = Root,
        Seed = seed,
        ComponentAssemblies = [typeof(TempAssets).Assembly],
    });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless.
        }
    }

    private readonly List<string> scenes = new();

    private TempAssets Write(string relative, string text)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }
}
