using System.Numerics;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The world scrolling left: objects that only drift with it (ground, coins, scenery, and a kicked ball flying the
/// other way) hand their step to it, and it moves them all in one pass at the start of every physics step, before the
/// behaviours' own fixed steps, at the speed of the run divided by their depth. While an object scrolls here, its position lives in this pass's arrays
/// (its transform reads it from there) and its collider's box is worked out beside it, so neither the object, its
/// behaviour nor its collider is touched in a step. Every number is what the behaviour's own step would have made,
/// to the bit: the same additions in the same order.
/// </summary>
public sealed class WorldScroll
{
    // Room for a busy stage from the start, so that play never grows an array.
    private const int Room = 1024;

    private readonly Engine engine;
    private readonly ScrollLanes lanes = new(Room);
    private Owner[] owners = new Owner[Room];
    private readonly List<Component> components = new(8);
    private Func<float>? speed;
    private float nearDepth = 1f;

    // No object here is to be destroyed before this game time (it may be earlier than the first one that is): the
    // pass looks for the ones whose time is up only once it has come.
    private float earliestEnd = float.PositiveInfinity;

    internal WorldScroll(Engine engine) => this.engine = engine;

    /// <summary>How many objects scroll here.</summary>
    public int Count { get; private set; }

    /// <summary>Passes so far: a scrolled transform's version counts them, so what it derives knows to refresh.</summary>
    internal int Passes { get; private set; }

    /// <summary>Whether objects may hand their step over; off, each moves itself (to the same numbers, one by one).</summary>
    public bool TakesOver { get; set; } = true;

    /// <summary>Whether the run's speed has been given (once per engine, by the first object that scrolls).</summary>
    public bool HasSpeed => speed != null;

    /// <summary>
    /// The run's speed, read once at every pass; an object at depth d moves speed / d × the step to the left, and
    /// one at depth 0 or nearer as if it were at <paramref name="nearestDepth"/>.
    /// </summary>
    public void UseSpeed(Func<float> runSpeed, float nearestDepth)
    {
        speed = runSpeed ?? throw new ArgumentNullException(nameof(runSpeed));
        nearDepth = nearestDepth;
    }

    /// <summary>
    /// Takes over the fixed step of <paramref name="mover"/>, which from the next step on would only move its object
    /// left with the world: its hook is no longer called and its object moves here. Refused (false) where the pass
    /// could not make the same numbers or keep the same order: an object with children, under a scaled parent, with
    /// more than one collider, or with another behaviour that has a fixed step of its own (it reads its place).
    /// </summary>
    public bool TryTake(Behaviour mover) => TryTake(mover, rightward: false, float.PositiveInfinity);

    /// <summary>
    /// As <see cref="TryTake(Behaviour)"/>, for an object going right at the world's speed (a kicked ball), which the
    /// pass destroys in the first step after the game time <paramref name="until"/>, once it has moved.
    /// </summary>
    public bool TryTakeRightward(Behaviour mover, float until) => TryTake(mover, rightward: true, until);

    private bool TryTake(Behaviour mover, bool rightward, float until)
    {
        ArgumentNullException.ThrowIfNull(mover);
        var t = mover.Transform;
        if (!TakesOver || speed == null || t.ScrollSlot >= 0 || !mover.EffectivelyEnabled || t.ChildCount > 0 || t.Parent is { LossyScale: var s } && s != Vector3.One)
        {
            return false;
        }

        Collider2D? collider = null;
        mover.GameObject.GetComponents(components);
        foreach (var c in components)
        {
            if (c is Collider2D found)
            {
                if (collider != null)
                {
                    return false;
                }

                collider = found;
            }
            else if (c is Behaviour b && b != mover && (HookTable.For(b.GetType()) & Hooks.FixedUpdate) != 0)
            {
                return false;
            }
        }

        if (Count == owners.Length)
        {
            lanes.Grow(Count * 2);
            Array.Resize(ref owners, Count * 2);
        }

        var slot = Count++;
        var mapped = collider is { SortIndex: >= 0 } ? collider : null;
        var (offset, half) = mapped?.Extents() ?? default;
        lanes.Set(slot, t.LocalPosition, t.Parent?.Position, offset, half, mapped?.Bounds ?? default, rightward, until);
        earliestEnd = MathF.Min(earliestEnd, until);

        owners[slot] = new Owner(t, mover, mapped);
        t.EnterScroll(slot);
        engine.Lifecycle.HoldFixedStep(mover);
        if (mapped != null)
        {
            engine.Physics.Follow(mapped, slot);
        }

        return true;
    }

    /// <summary>Hands the object of <paramref name="mover"/> back to its step (it is to move otherwise), from the next step on.</summary>
    public void Release(Behaviour mover)
    {
        ArgumentNullException.ThrowIfNull(mover);
        var t = mover.Transform;
        if (t.ScrollSlot >= 0 && owners[t.ScrollSlot].Mover == mover)
        {
            Release(t);
        }
    }

    /// <summary>Hands every object on <paramref name="layer"/> back to its own step, from the next step on.</summary>
    public void ReleaseLayer(int layer)
    {
        for (var slot = Count - 1; slot >= 0; slot--)
        {
            if (owners[slot].Transform.GameObject.Layer == layer)
            {
                Release(owners[slot].Transform);
            }
        }
    }

    /// <summary>The object leaves the scroll: its transform keeps the position, and its behaviour steps again if it is enabled.</summary>
    internal void Release(Transform t)
    {
        var slot = t.ScrollSlot;
        var owner = owners[slot];
        t.LeaveScroll(lanes.Local(slot));
        if (owner.Collider != null)
        {
            engine.Physics.Unfollow(owner.Collider);
        }

        var last = --Count;
        if (slot != last)
        {
            lanes.Move(last, slot);
            owners[slot] = owners[last];
            owners[slot].Transform.ScrollSlot = slot;
            if (owners[slot].Collider is { } moved)
            {
                engine.Physics.Follow(moved, slot);
            }
        }

        owners[last] = default;
        engine.Lifecycle.ResumeFixedStep(owner.Mover);
    }

    internal Vector3 LocalAt(int slot) => lanes.Local(slot);

    internal ScrollLanes.BoxLanes Boxes => lanes.Boxes;

    /// <summary>One pass: the same arithmetic, in the same order, as a behaviour moving its own object its way by a step.</summary>
    internal void Step(float dt)
    {
        if (Count == 0)
        {
            return;
        }

        lanes.Step(Count, speed!(), nearDepth, dt);
        Passes++;
        engine.TransformChanges++;
        if (earliestEnd < engine.Time.Time)
        {
            DestroyExpired();
        }
    }

    // From the last slot down: a destroyed copy kept for a pool leaves at once, and the last slot fills its place.
    private void DestroyExpired()
    {
        var now = engine.Time.Time;
        earliestEnd = float.PositiveInfinity;
        for (var slot = Count - 1; slot >= 0; slot--)
        {
            if (slot >= Count)
            {
                continue;
            }

            if (lanes.ExpiresBy(slot, now))
            {
                engine.Destroy(owners[slot].Mover.GameObject);
            }
            else
            {
                earliestEnd = MathF.Min(earliestEnd, lanes.EndOf(slot));
            }
        }
    }

    private readonly record struct Owner(Transform Transform, Behaviour Mover, Collider2D? Collider);
}
