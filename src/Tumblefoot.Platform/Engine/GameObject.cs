using Tumblefoot.Platform.Scenes;

namespace Tumblefoot.Platform.Engine;

/// <summary>A scene object: a name, tag, layer, active flag, a transform and its components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> components = new();
    private readonly Engine? engine;
    private string name;
    private int layer;
    private bool activeSelf = true;

    /// <summary>Without an engine: a template shared by every engine of the process, which is only ever copied.</summary>
    internal GameObject(Engine? engine, string name)
    {
        this.engine = engine;
        this.name = name;
        Transform = new Transform(this, engine);
        Id = engine?.NextObjectId() ?? 0;
    }

    public Engine Engine => engine ?? throw new InvalidOperationException(name + " is a shared template: it belongs to no engine and is only copied");

    /// <summary>The engine, or none for a shared template.</summary>
    internal Engine? EngineIfAny => engine;

    public Transform Transform { get; }

    public string Name
    {
        get => name;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IsLive)
            {
                Engine.Names.Rename(this, name, value);
            }

            name = value;
        }
    }

    public string Tag { get; set; } = Untagged;

    /// <summary>Layer number; names come from <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            // The physics world indexes its tables by layer: a number outside them is refused here, not there.
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, Layers.Count);
            if (layer == value)
            {
                return;
            }

            layer = value;

            // The physics world keeps each collider's layer beside its bounds.
            foreach (var component in components)
            {
                (component as Physics.Collider2D)?.FlagsChanged();
            }
        }
    }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents active.</summary>
    public bool ActiveInHierarchy { get; private set; } = true;

    /// <summary>Set at once by a destroy; the object leaves the scene at the end of the frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>A template: loaded from a resource, never updated, only copied.</summary>
    public bool IsTemplate => Scene == null;

    public Scene? Scene { get; internal set; }

    internal long Id { get; }

    /// <summary>Part of a copy that a pool hands out again: destroying it only deactivates it (see <see cref="Engine.KeepForReuse"/>).</summary>
    internal bool KeptForReuse { get; set; }

    internal bool IsLive => Scene != null && !IsDestroyed;

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Attach(this);
        components.Add(component);
        if (IsLive)
        {
            Engine.Lifecycle.Register(component);
            if (ActiveInHierarchy)
            {
                Engine.Lifecycle.Activate(component);
            }
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T match)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c))
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>On this object or the first descendant that has one, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Every match in this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Activation takes effect at once, for the whole subtree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    public override string ToString() => name;

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    internal void MarkDestroyed()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy && IsLive)
        {
            foreach (var c in components)
            {
                Engine.Lifecycle.Deactivate(c);
            }
        }

        IsDestroyed = true;
        foreach (var c in components)
        {
            c.InDestroyedObject = true;
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.MarkDestroyed();
        }
    }

    /// <summary>Recomputes the cached hierarchy flag here and below, running the enable and disable hooks.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        if (IsLive)
        {
            foreach (var c in components)
            {
                if (now)
                {
                    Engine.Lifecycle.Activate(c);
                }
                else
                {
                    Engine.Lifecycle.Deactivate(c);
                }
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Sets the cached flag without hooks, for trees that are being built.</summary>
    internal void InitialiseActiveInHierarchy()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = activeSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.InitialiseActiveInHierarchy();
        }
    }

    internal void SetActiveSelfSilently(bool value) => activeSelf = value;

    private void CollectInChildren<T>(List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in components)
        {
            if (c is T match)
            {
                results.Add(match);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).GameObject.CollectInChildren(results, includeInactive);
        }
    }
}
