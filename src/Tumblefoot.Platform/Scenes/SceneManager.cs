using System.Text.Json;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Scenes;

/// <summary>
/// Scenes by name or build index. A load replaces the current scene at the end of the frame; objects marked to
/// survive stay in their own scene.
/// </summary>
public sealed class SceneManager
{
    public const string KeptSceneName = "DontDestroyOnLoad";

    private readonly Engine.Engine engine;
    private readonly string scenesRoot;
    private readonly List<string> buildList = new();
    private readonly List<Scene> loaded = new();
    private readonly List<AsyncOperation> operations = new();
    private readonly Scene kept = new(KeptSceneName, -1);
    private string? requested;

    internal SceneManager(Engine.Engine engine, string scenesRoot)
    {
        this.engine = engine;
        this.scenesRoot = scenesRoot;
        ReadBuildList();
        ActiveScene = new Scene("", -1);
        loaded.Add(ActiveScene);
    }

    /// <summary>
    /// A scene is about to replace the current one: the old one is gone and no object of the new one has woken yet.
    /// A run's recorder fixes the clock and the random numbers here.
    /// </summary>
    public event Action<string>? Replacing;

    /// <summary>The scene new objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<string> BuildList => buildList;

    public int BuildIndexOf(string name) => buildList.IndexOf(name);

    public void LoadScene(string name)
    {
        if (!Exists(name))
        {
            ReportMissing(name);
            return;
        }

        requested = name;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
        {
            var message = "Cannot load scene: invalid scene index " + buildIndex + " (the build list has " + buildList.Count + " scenes)";
            if (NothingLoaded)
            {
                engine.Fail(message);
            }
            else
            {
                engine.Log.Error(message);
            }

            return;
        }

        LoadScene(buildList[buildIndex]);
    }

    /// <summary>
    /// Reads a scene's content ahead of its load (its templates, pictures and sounds), so that a window has them
    /// ready when the scene comes; what the reading builds is dropped, and a damaged scene is left for its load to report.
    /// </summary>
    public void Preload(string name)
    {
        if (!Exists(name))
        {
            return;
        }

        try
        {
            _ = engine.Templates.ReadScene(SceneFile(name)!);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // Said when the scene itself is loaded.
        }
    }

    /// <summary>Loads over a few frames; with activation held, progress waits at exactly 0.9. None when the scene does not exist.</summary>
    public AsyncOperation? LoadSceneAsync(string name)
    {
        if (!Exists(name))
        {
            ReportMissing(name);
            return null;
        }

        var operation = new AsyncOperation(name, isUnload: false);
        operations.Add(operation);
        return operation;
    }

    public AsyncOperation? UnloadSceneAsync(string name)
    {
        if (loaded.Find(s => s.Name == name) == null)
        {
            engine.Log.Error("Scene to unload is invalid: " + name);
            return null;
        }

        var operation = new AsyncOperation(name, isUnload: true);
        operations.Add(operation);
        return operation;
    }

    public void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsTemplate || target.IsDestroyed)
        {
            return;
        }

        var root = target.Transform.Root.GameObject;
        if (root.Scene == kept)
        {
            return;
        }

        root.Scene!.RemoveRoot(root);
        kept.AddRoot(root);
        SetScene(root, kept);
    }

    /// <summary>Every scene with objects in it, the kept one included.</summary>
    public IEnumerable<Scene> LoadedScenes => kept.Roots.Count > 0 ? loaded.Append(kept) : loaded;

    internal bool Exists(string name) => buildList.Contains(name) && SceneFile(name) is { } file && File.Exists(file);

    /// <summary>End of frame: advance asynchronous operations, then carry out a requested load.</summary>
    /// <summary>Whether the latest end of frame put a new scene in place.</summary>
    internal bool ActivatedThisFrame { get; private set; }

    internal void EndOfFrame()
    {
        ActivatedThisFrame = false;
        for (var i = 0; i < operations.Count; i++)
        {
            var operation = operations[i];
            if (Advance(operation))
            {
                operations.RemoveAt(i--);
            }
        }

        if (requested != null)
        {
            var name = requested;
            requested = null;
            Replace(name);
        }
    }

    private bool Advance(AsyncOperation operation)
    {
        if (operation.IsUnload)
        {
            Unload(operation.SceneName);
            operation.Progress = 1f;
            operation.IsDone = true;
            return true;
        }

        // Loading is spread over frames so a loading screen can show it moving.
        operation.StepsTaken++;
        if (operation.Progress < AsyncOperation.HeldProgress)
        {
            operation.Progress = Math.Min(AsyncOperation.HeldProgress, operation.StepsTaken * 0.3f);
            return false;
        }

        if (!operation.AllowSceneActivation)
        {
            operation.Progress = AsyncOperation.HeldProgress;
            return false;
        }

        Replace(operation.SceneName);
        operation.Progress = 1f;
        operation.IsDone = true;
        return true;
    }

    private void Replace(string name)
    {
        List<GameObject> roots;
        try
        {
            roots = engine.Templates.ReadScene(SceneFile(name)!);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            // The game asked for this scene to go on; without it there is nothing to show.
            engine.Fail("Scene " + name + " could not be loaded: " + e.Message);
            return;
        }

        foreach (var scene in loaded)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                engine.Lifecycle.MarkForDestroy(root);
            }
        }

        engine.Lifecycle.CommitDestroys();
        loaded.Clear();
        Replacing?.Invoke(name);
        ActiveScene = new Scene(name, buildList.IndexOf(name));
        loaded.Add(ActiveScene);
        // Every object is in place and findable before the first creation hook runs.
        foreach (var root in roots)
        {
            engine.Enter(root, ActiveScene);
        }

        foreach (var root in roots)
        {
            engine.Wake(root);
        }

        ActivatedThisFrame = true;
        engine.Log.Info("Scene loaded: " + name);
    }

    private void Unload(string name)
    {
        var scene = loaded.Find(s => s.Name == name);
        if (scene == null)
        {
            return;
        }

        foreach (var root in scene.Roots.ToArray())
        {
            engine.Lifecycle.MarkForDestroy(root);
        }

        engine.Lifecycle.CommitDestroys();
        loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            ActiveScene = loaded.Count > 0 ? loaded[0] : new Scene("", -1);
            if (loaded.Count == 0)
            {
                loaded.Add(ActiveScene);
            }
        }
    }

    private static void SetScene(GameObject target, Scene scene)
    {
        target.Scene = scene;
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            SetScene(target.Transform.GetChild(i).GameObject, scene);
        }
    }

    private string? SceneFile(string name) => ResourcePath.ToFile(scenesRoot, name, ".json");

    private void ReportMissing(string name)
    {
        var message = "Scene '" + name + "' couldn't be loaded because it has not been added to the build settings or the scene file is missing.";
        if (NothingLoaded)
        {
            engine.Fail(message);
        }
        else
        {
            engine.Log.Error(message);
        }
    }

    // Before the first scene there is nothing to fall back on.
    private bool NothingLoaded => ActiveScene.Name.Length == 0 && kept.Roots.Count == 0;

    private void ReadBuildList()
    {
        var file = Path.Combine(scenesRoot, "build.json");
        if (!File.Exists(file))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(file));
            foreach (var entry in document.RootElement.GetProperty("scenes").EnumerateArray())
            {
                buildList.Add(entry.GetString() ?? throw new ContentException("scene names are strings"));
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or ContentException)
        {
            engine.Log.Error(file + ": the build list could not be read: " + e.Message);
        }
    }
}
