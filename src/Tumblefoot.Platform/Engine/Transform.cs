using System.Numerics;
using System.Runtime.CompilerServices;

namespace Tumblefoot.Platform.Engine;

/// <summary>Position (x, y, z with z as depth) and scale of a scene object, relative to its parent. No rotation.</summary>
public sealed class Transform
{
    // Made with the first child: most moving pieces are leaves, and marking one dirty then reads no list.
    private List<Transform>? children;
    private readonly Engine? engine;
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private Vector3 worldPosition;
    private Vector3 lossyScale = Vector3.One;
    private bool dirty = true;
    private int version;

    internal Transform(GameObject owner, Engine? engine)
    {
        GameObject = owner;
        this.engine = engine;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children?.Count ?? 0;

    /// <summary>Changes whenever the world position or scale may have changed, so derived values (collider bounds) know to refresh.</summary>
    internal int Version => ScrollSlot < 0 ? version : version + engine!.Scroll.Passes;

    /// <summary>How many of its object's colliders are in the physics world: only their moves concern its sort.</summary>
    internal int CollidersInPhysics { get; set; }

    /// <summary>Where the world scroll keeps its position while it moves it; -1 when it moves on its own.</summary>
    internal int ScrollSlot { get; set; } = -1;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => ScrollSlot < 0 ? localPosition : engine!.Scroll.LocalAt(ScrollSlot);
        set
        {
            LeaveScrollToChange();
            localPosition = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            LeaveScrollToChange();
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get
        {
            if (dirty)
            {
                Refresh();
            }

            return worldPosition;
        }
        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
                return;
            }

            // Dividing by a scale of one changes nothing, to the bit, so the common case skips the divisions.
            Parent.GetWorld(out var parentPosition, out var parentScale);
            var offset = value - parentPosition;
            LocalPosition = parentScale == Vector3.One ? offset : Divide(offset, parentScale);
        }
    }

    /// <summary>The scale in the world: the product of the local scales up to the root.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (dirty)
            {
                Refresh();
            }

            return lossyScale;
        }
    }

    /// <summary>Up in the world; there is no rotation, so it is always +y.</summary>
    public static Vector3 Up => Vector3.UnitY;

    public Transform GetChild(int index) => children is { } list ? list[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Position among its siblings, which is also the drawing order of UI.</summary>
    public int GetSiblingIndex() => Parent?.children!.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null)
        {
            return;
        }

        var siblings = Parent.children!;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    /// <summary>A descendant by a path of child names, such as "Ground/LastTile"; none when any step is missing.</summary>
    public Transform? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        var start = 0;
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
            {
                end = path.Length;
            }

            var segment = path.AsSpan(start, end - start);
            if (segment.Length > 0)
            {
                current = current.FindDirectChild(segment);
                if (current == null)
                {
                    return null;
                }
            }

            start = end + 1;
        }

        return current;
    }

    /// <summary>Re-parents; by default the world position is kept and the local one recomputed.</summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }

        LeaveScrollToChange();

        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of its own descendant: " + GameObject.Name);
            }
        }

        var world = Position;
        var worldScale = LossyScale;
        Parent?.children!.Remove(this);
        Parent = parent;
        parent?.AddChild(this);
        if (keepWorldPosition)
        {
            var parentScale = parent?.LossyScale ?? Vector3.One;
            localPosition = parent == null ? world : Divide(world - parent.Position, parentScale);
            localScale = Divide(worldScale, parentScale);
        }

        MarkDirty();
        GameObject.OnParentChanged();
    }

    internal void AddChildDirect(Transform child)
    {
        child.LeaveScrollToChange();
        child.Parent = this;
        AddChild(child);
        child.MarkDirty();
    }

    internal void DetachFromParent()
    {
        LeaveScrollToChange();
        if (Parent != null)
        {
            // By reference: the list's own search would call Equals on every sibling.
            var siblings = Parent.children!;
            for (var i = 0; i < siblings.Count; i++)
            {
                if (ReferenceEquals(siblings[i], this))
                {
                    siblings.RemoveAt(i);
                    break;
                }
            }
        }

        Parent = null;
    }

    private void AddChild(Transform child)
    {
        // The scroll moves leaves only: a child would not hear its parent move.
        LeaveScrollToChange();
        (children ??= new()).Add(child);
    }

    private Transform? FindDirectChild(ReadOnlySpan<char> name)
    {
        if (children == null)
        {
            return null;
        }

        foreach (var child in children)
        {
            if (!child.GameObject.IsDestroyed && name.SequenceEqual(child.GameObject.Name))
            {
                return child;
            }
        }

        return null;
    }

    // Inlined into the setters: every moving piece sets its position once a step, and most are leaves.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (dirty)
        {
            // Already dirty: its descendants were marked when it became so. One the scroll moves is always dirty: its
            // parent moving takes it out of the scroll, where it was worked out from the parent's old place.
            if (ScrollSlot < 0)
            {
                return;
            }

            LeaveScrollToChange();
        }

        dirty = true;
        version++;
        if (engine != null && CollidersInPhysics > 0)
        {
            engine.CollidersMoved(this);
        }

        if (children != null)
        {
            MarkChildrenDirty();
        }
    }

    private void MarkChildrenDirty()
    {
        foreach (var child in children!)
        {
            child.MarkDirty();
        }
    }

    // Only while dirty: the readers test the flag themselves, so a fresh transform costs no call.
    private void Refresh()
    {
        if (ScrollSlot >= 0)
        {
            // Stays dirty: the scroll moves it without telling it.
            localPosition = engine!.Scroll.LocalAt(ScrollSlot);
        }

        var parent = Parent;
        if (parent == null)
        {
            worldPosition = localPosition;
            lossyScale = localScale;
        }
        else
        {
            // Read the parent's fields once it is fresh: one call up the chain, not one per property.
            if (parent.dirty)
            {
                parent.Refresh();
            }

            worldPosition = parent.worldPosition + (localPosition * parent.lossyScale);
            lossyScale = localScale * parent.lossyScale;
        }

        dirty = ScrollSlot >= 0;
    }

    /// <summary>The world scroll moves it from now on; it reads its position from there until it leaves.</summary>
    internal void EnterScroll(int slot)
    {
        // The version goes on from where it is, counting the scroll's passes.
        version -= engine!.Scroll.Passes;
        ScrollSlot = slot;
        dirty = true;
    }

    /// <summary>The scroll lets it go where it has moved it.</summary>
    internal void LeaveScroll(Vector3 local)
    {
        // It stays where the scroll left it: the physics world's box of it holds.
        localPosition = local;
        version += engine!.Scroll.Passes + 1;
        ScrollSlot = -1;
        dirty = true;
    }

    // Anything but the scroll moving, scaling or re-parenting it, or its parent moving, ends the scroll's hold first;
    // it is dirty already, so the change that follows is told to the physics world here.
    private void LeaveScrollToChange()
    {
        if (ScrollSlot >= 0)
        {
            engine!.Scroll.Release(this);
            if (CollidersInPhysics > 0)
            {
                engine.CollidersMoved(this);
            }
        }
    }

    /// <summary>World position and scale in one refresh (collider bounds need both).</summary>
    internal void GetWorld(out Vector3 position, out Vector3 scale)
    {
        if (dirty)
        {
            Refresh();
        }

        position = worldPosition;
        scale = lossyScale;
    }

    private static Vector3 Divide(Vector3 value, Vector3 by) => new(
        by.X == 0 ? 0 : value.X / by.X,
        by.Y == 0 ? 0 : value.Y / by.Y,
        by.Z == 0 ? 0 : value.Z / by.Z);
}
