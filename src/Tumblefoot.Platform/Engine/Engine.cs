using System.Numerics;
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Audio.Synthesis;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Input;
using Tumblefoot.Platform.Physics;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Platform.Ui;
using Tumblefoot.Platform.Scenes;

namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The one engine object: time, random numbers, resources, scenes and the log hang off it, so a test can
/// create one, step it by hand and throw it away.
/// </summary>
public sealed class Engine : IDisposable
{
    /// <summary>A frame never runs more fixed steps than this; the rest of the backlog is dropped.</summary>
    public const int MaxFixedStepsPerFrame = 20;

    private static readonly TimeSpan ExitPatience = TimeSpan.FromSeconds(3);

    /// <summary>A scripted clock (a replay) never runs more of its frames than this in one frame of the window.</summary>
    private const int MaxScriptedFramesPerStep = 8;

    private readonly bool ownsLog;
    private double scriptedOwed;
    private long nextObjectId;
    private bool disposed;

    public Engine(EngineOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        AssetsRoot = Path.GetFullPath(options.AssetsRoot);
        ownsLog = options.Log == null;
        Log = options.Log ?? new Log();
        Random = new RandomSource(options.Seed);
        ComponentTypes.AddAssembly(typeof(Engine).Assembly);
        foreach (var assembly in options.ComponentAssemblies)
        {
            ComponentTypes.AddAssembly(assembly);
        }

        Resources = new Resources(Path.Combine(AssetsRoot, "Resources"), Log, SharingScope);
        Values = new ValueReader(Resources, Layers);
        Templates = new TemplateReader(this);
        var tiles = new TileLayoutReader(this);
        // Templates are never updated, only copied: read here, then shared, detached from this engine.
        Resources.RegisterLoader((file, path) => ObjectCloner.Detached(TileLayoutReader.IsLayout(file) ? tiles.Read(file, path) : Templates.ReadTemplate(file)), ".json", TileLayoutReader.Extension);
        Resources.RegisterLoader(SvgHeader.Read, ".svg");
        Resources.RegisterLoader((file, path) => AnimatorController.Read(file, path, Resources.Load<Sprite>), ".controller.json");
        Resources.RegisterLoader((file, _) => SoundSynthesizer.FromFile(file), ".sfx.json", ".music.json");
        Resources.RegisterLoader((file, path) => FontFile.Read(file, path, Path.Combine(AssetsRoot, "Fonts"), Resources.DependOnFile), ".font.json");
        Values.Register(Color.FromJson);
        Rendering = new RenderSystem(this);
        Audio = new RecordingAudio(() => Time.RealTimeExact);
        MainThread = new MainThreadQueue(() => Time.RealTimeExact);
        Lifecycle = new Lifecycle(this);
        Physics = new Physics2D(this);
        Scroll = new WorldScroll(this);
        PhysicsSettings.Apply(Path.Combine(AssetsRoot, "physics.json"), Layers, Physics);
        Scenes = new SceneManager(this, Path.Combine(AssetsRoot, "Scenes"));
    }

    /// <summary>Runs at the very end of every frame, after destruction and scene loads (the preference store flushes here).</summary>
    public event Action? FrameEnded;

    /// <summary>Runs once when the engine shuts down (the preference store writes here).</summary>
    public event Action? Exiting;

    /// <summary>The window gained (true) or lost (false) the focus.</summary>
    public event Action<bool>? FocusChanged;

    public string AssetsRoot { get; }

    public GameTime Time { get; } = new();

    public Log Log { get; }

    public RandomSource Random { get; }

    public Resources Resources { get; }

    public SceneManager Scenes { get; }

    public Layers Layers { get; } = new();

    public Physics2D Physics { get; }

    public WorldScroll Scroll { get; }

    public RenderSystem Rendering { get; }

    public AnimationSystem Animation { get; } = new();

    public UiSystem Ui { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadQueue MainThread { get; }

    public ServiceRegistry Services { get; } = new();

    public bool HasFocus { get; private set; } = true;

    /// <summary>Set by the game's quit; the host ends the process after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Non-zero once the game could not go on (<see cref="Fail"/>); the host exits with it.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Something the game cannot do without (its first scene, the stage it was sent to) is missing or damaged: says so and ends.</summary>
    public void Fail(string message)
    {
        Log.Error(message + "; the game cannot go on");
        MarkFailed();
        RequestQuit();
    }

    /// <summary>The process ends with a non-zero exit code, though the game went on (progress that never reached the disk).</summary>
    public void MarkFailed() => ExitCode = 1;

    /// <summary>The host reports the window's focus.</summary>
    public void SetFocus(bool focused)
    {
        if (focused != HasFocus)
        {
            HasFocus = focused;
            FocusChanged?.Invoke(focused);
        }
    }

    /// <summary>The sound backend; headless it records what was played.</summary>
    public IAudioBackend Audio { get; private set; }

    /// <summary>The desktop swaps in its real sound device here.</summary>
    public void UseAudio(IAudioBackend backend) => Audio = backend ?? throw new ArgumentNullException(nameof(backend));

    public ComponentTypes ComponentTypes { get; } = new();

    /// <summary>Reads content values; platform parts register their own value kinds here.</summary>
    public ValueReader Values { get; }

    internal Lifecycle Lifecycle { get; }

    internal NameIndex Names { get; } = new();

    internal CopyReuse Reuse { get; } = new();

    /// <summary>Counts transforms that moved or were re-scaled, so the physics world can tell when nothing did.</summary>
    internal long TransformChanges { get; set; }

    /// <summary>A transform with colliders in the physics world moved (or will, once it is read again).</summary>
    internal void CollidersMoved(Transform transform)
    {
        TransformChanges++;
        Physics.Moved(transform);
    }

    internal TemplateReader Templates { get; }

    /// <summary>A scene was put in place at the end of the latest frame; its objects start in the next one.</summary>
    public bool SceneAwaitsStart { get; private set; }

    /// <summary>The latest frame put a scene in place or ran its first hooks: the wall-clock time it took is load, not play.</summary>
    public bool LastFrameWasLoading { get; private set; }

    /// <summary>Sets the length of every frame when a recording or a replay needs it; none leaves the host's.</summary>
    public IFrameLengths? FrameLengths { get; set; }

    /// <summary>
    /// A frame on the wall clock (the window): the real time since the previous frame, in whole microseconds so a
    /// recording of it is exact, except that the stall of loading and starting a scene is not played as catch-up, so
    /// a run begins where it was built. While a replay sets the lengths, as many of its frames run as fit in the real
    /// time, so it is watched at the speed it was played.
    /// </summary>
    public void StepRealTime(double realElapsedSeconds)
    {
        var real = GameTime.ToMicroseconds(realElapsedSeconds);
        if (FrameLengths?.Scripted is null)
        {
            scriptedOwed = 0;
            Step(LastFrameWasLoading ? 0 : real);
            return;
        }

        scriptedOwed = Math.Min(scriptedOwed + real, GameTime.MaximumDeltaTime);
        for (var frames = 0; frames < MaxScriptedFramesPerStep && FrameLengths?.Scripted is { } next && next <= scriptedOwed + 1e-9; frames++)
        {
            scriptedOwed -= next;
            Step(next);
        }
    }

    /// <summary>One frame: fixed steps, per-frame hooks, waiting routines, after-update hooks, end of frame.</summary>
    public void Step(double realDeltaSeconds)
    {
        var startsScene = SceneAwaitsStart;
        var length = GameTime.Clamp(realDeltaSeconds);
        Time.BeginFrame(FrameLengths?.Next(length) ?? length);
        Input.BeginFrame();
        Ui.ProcessInput(Input.Frame, Time.UnscaledDeltaTime);
        Lifecycle.RunStarts();
        var steps = 0;
        while (steps < MaxFixedStepsPerFrame && Time.TryEnterFixedStep())
        {
            steps++;
            Lifecycle.RunStarts();
            Rendering.BeginFixedStep();
            Scroll.Step(GameTime.FixedStep);
            Lifecycle.RunFixedUpdates();
            Physics.Step(GameTime.FixedStep);
            Rendering.EndFixedStep();
            Time.LeaveFixedStep();
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            Time.DropFixedBacklog();
        }

        Lifecycle.RunStarts();
        MainThread.RunDue();
        Lifecycle.RunUpdates();
        Lifecycle.RunTimedWork(Time);
        Lifecycle.RunLateUpdates();
        Animation.Advance(Time.DeltaTime, Time.UnscaledDeltaTime);
        EndFrame();
        LastFrameWasLoading = startsScene || SceneAwaitsStart;
    }

    /// <summary>A live, active object of that name in the loaded scenes (the oldest if several), or none.</summary>
    public GameObject? Find(string name) => Names.FindActive(name);

    /// <summary>
    /// The first component of that type on a live, active object of the loaded scenes (roots in order, each depth
    /// first), or none: for a scene's one map, canvas or character, found at start-up rather than every frame.
    /// </summary>
    public T? FindObjectOfType<T>()
        where T : Component
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsDestroyed && root.GetComponentInChildren<T>() is { } found)
                {
                    return found;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Runs a behaviour's before-first-frame hook now, if it has not run and the behaviour is active and enabled; the
    /// engine then never runs it again. For a start that must come before another's.
    /// </summary>
    public void StartNow(Behaviour behaviour)
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.Engine != this)
        {
            throw new ArgumentException("The behaviour belongs to another engine", nameof(behaviour));
        }

        Lifecycle.Start(behaviour);
    }

    /// <summary>A new empty object in the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var created = new GameObject(this, name);
        if (parent != null)
        {
            parent.AddChildDirect(created.Transform);
            Enter(created, parent.GameObject.Scene ?? Scenes.ActiveScene, asRoot: false);
        }
        else
        {
            Enter(created, Scenes.ActiveScene);
        }

        Wake(created);
        return created;
    }

    public GameObject Instantiate(GameObject original)
    {
        ArgumentNullException.ThrowIfNull(original);
        return Instantiate(original, original.Transform.Position);
    }

    /// <summary>A deep copy in the active scene at <paramref name="position"/>; its creation hooks run before this returns.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCloner.Clone(this, original);
        copy.Transform.LocalPosition = position;
        Enter(copy, Scenes.ActiveScene);
        Wake(copy);
        return copy;
    }

    /// <summary>
    /// Marks a copy for a pool: from now on destroying it, or anything in it, only deactivates it, and
    /// <see cref="Respawn"/> can hand it out again as good as new, without making anything.
    /// </summary>
    public void KeepForReuse(GameObject copy)
    {
        ArgumentNullException.ThrowIfNull(copy);
        CopyReuse.Keep(copy);
    }

    /// <summary>
    /// Sets an inactive copy (one kept for reuse, or made ahead) back to what a new copy of <paramref name="template"/> at
    /// <paramref name="position"/> would be, and activates it: members, run-time state, hooks and their order.
    /// </summary>
    public void Respawn(GameObject copy, GameObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(copy);
        ArgumentNullException.ThrowIfNull(template);
        Reuse.Respawn(this, copy, template, position);
    }

    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target == null || target.IsTemplate)
        {
            return;
        }

        if (delay > 0f)
        {
            Lifecycle.ScheduleDestroy(target, Time.FrameTimeExact + delay);
        }
        else if (target.KeptForReuse)
        {
            // A pool's copy is only set aside, to be handed out again.
            target.SetActive(false);
        }
        else
        {
            Lifecycle.MarkForDestroy(target);
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        // File work still running (a cloud commit at the end of a run) is given a moment to land.
        MainThread.WaitForBackground(ExitPatience);
        Exiting?.Invoke();
        if (ownsLog)
        {
            Log.Dispose();
        }
    }

    internal long NextObjectId() => Interlocked.Increment(ref nextObjectId);

    // Engines that read content the same way (folder, component types, layers) share what they read.
    private string SharingScope()
    {
        var layers = Enumerable.Range(0, Layers.Count).Select(Layers.LayerToName);
        return string.Join('|', [AssetsRoot, .. ComponentTypes.AssemblyNames, .. layers]);
    }

    /// <summary>Puts a built tree into a scene: findable by name, in the hook lists, no hooks run yet.</summary>
    internal void Enter(GameObject root, Scene scene, bool asRoot = true)
    {
        if (asRoot)
        {
            scene.AddRoot(root);
        }

        Register(root, scene);
        root.InitialiseActiveInHierarchy();
    }

    /// <summary>Runs the creation and enable hooks of a tree that just entered a scene, parents first.</summary>
    internal void Wake(GameObject root)
    {
        if (root.IsDestroyed || !root.ActiveInHierarchy)
        {
            return;
        }

        // Components are only ever added, and one added by a hook is activated as it is added: the ones there now
        // are the ones to wake, without a copy of the list for every object of a stage.
        var components = root.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count; i++)
        {
            Lifecycle.Activate(components[i]);
        }

        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            Wake(root.Transform.GetChild(i).GameObject);
        }
    }

    private void Register(GameObject target, Scene scene)
    {
        target.Scene = scene;
        Names.Add(target);
        foreach (var c in target.ComponentList)
        {
            Lifecycle.Register(c);
        }

        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            Register(target.Transform.GetChild(i).GameObject, scene);
        }
    }

    private void EndFrame()
    {
        Lifecycle.CommitDestroys();
        Scenes.EndOfFrame();
        Lifecycle.CommitLists();
        Ui.EndFrame();
        SceneAwaitsStart = Scenes.ActivatedThisFrame;
        FrameEnded?.Invoke();
    }
}
