using System.Numerics;
using Tumblefoot.Platform.Diagnostics;
using Tumblefoot.Platform.Scenes;

namespace Tumblefoot.Platform.Engine;

/// <summary>A part of a scene object. Engine parts (renderers, colliders, sources) and game behaviours derive from it.</summary>
public abstract class Component
{
    private GameObject? gameObject;

    // Kept beside the object: the transform is the most read part of a component, every frame.
    private Transform? transform;
    private Engine? engine;
    private bool enabled = true;

    public GameObject GameObject => gameObject ?? NotAttached();

    public Transform Transform => transform ?? GameObject.Transform;

    /// <summary>A disabled component gets no hooks; for renderers and colliders it means not drawn, not colliding.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (gameObject != null && gameObject.IsLive && gameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Engine.Lifecycle.Activate(this);
                }
                else
                {
                    Engine.Lifecycle.Deactivate(this);
                }
            }
        }
    }

    public bool IsActiveAndEnabled => enabled && gameObject != null && gameObject.ActiveInHierarchy && !gameObject.IsDestroyed;

    public Engine Engine => engine ?? GameObject.Engine;

    public GameTime Time => Engine.Time;

    public Log Log => Engine.Log;

    public RandomSource Random => Engine.Random;

    public SceneManager Scenes => Engine.Scenes;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    internal bool IsAttached => gameObject != null;

    // Out of line: with the message built here, the getter is small enough to be inlined at every use.
    private GameObject NotAttached() => throw new InvalidOperationException(GetType().Name + " is not attached to an object");

    internal bool Awoken { get; set; }

    internal bool EffectivelyEnabled { get; set; }

    internal bool Started { get; set; }

    /// <summary>Its object is destroyed: kept beside the other flags, so the hook loops need not read the object.</summary>
    internal bool InDestroyedObject { get; set; }

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>A live, active object of that name in the loaded scenes; none if there is no such object.</summary>
    public GameObject? Find(string objectName) => Engine.Find(objectName);

    /// <summary>A copy of a template (or of a live object) at the original's position, in the active scene.</summary>
    public GameObject Instantiate(GameObject original) => Engine.Instantiate(original);

    public GameObject Instantiate(GameObject original, Vector3 position) => Engine.Instantiate(original, position);

    /// <summary>Destroys at the end of the frame; hooks stop at once. With a delay, after that many seconds of game time.</summary>
    public void Destroy(GameObject target, float delay = 0f) => Engine.Destroy(target, delay);

    /// <summary>Keeps an object (a root) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => Engine.Scenes.DontDestroyOnLoad(target);

    internal void Attach(GameObject owner)
    {
        if (gameObject != null)
        {
            throw new InvalidOperationException(GetType().Name + " is already attached to " + gameObject.Name);
        }

        gameObject = owner;
        transform = owner.Transform;
        engine = owner.EngineIfAny;
        InDestroyedObject = owner.IsDestroyed;
    }

    /// <summary>Called once, the first time the object is active in a scene.</summary>
    internal virtual void EngineAwake()
    {
    }

    /// <summary>Called whenever the component becomes active and enabled.</summary>
    internal virtual void EngineEnable()
    {
    }

    /// <summary>Called whenever the component stops being active and enabled.</summary>
    internal virtual void EngineDisable()
    {
    }

    /// <summary>Called when the object is finally removed, at the end of the frame it was destroyed in.</summary>
    internal virtual void EngineDestroy()
    {
    }

    /// <summary>The copy is kept for a pool: what it will need when handed out again is made now, not in play.</summary>
    internal virtual void PrepareForReuse()
    {
    }

    /// <summary>A pool hands the copy out again: run-time state goes back to a new copy's (the template's members are already back).</summary>
    internal virtual void ResetForReuse()
    {
    }
}
