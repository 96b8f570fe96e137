using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>
/// Our 2D physics: gravity and forces for dynamic bodies, push-out from solids axis by axis, one-way platforms,
/// trigger enter once per new overlap, and circle queries. A sort-and-sweep on x keeps a step linear.
/// </summary>
public sealed partial class Physics2D
{
    // A support that sinks further than this in one step has gone from under the body rather than carried it.
    private const float MaxCarry = 0.5f;

    private readonly Engine.Engine engine;
    // Room for a busy stage from the start, so that play never grows a list.
    private const int Room = 1024;

    private readonly List<Rigidbody2D> bodies = new(Room);
    // The colliders of the body being moved.
    private List<Collider2D> bodyColliders = [];
    private readonly List<(Collider2D A, Collider2D B)> entered = new(Room);

    private AreaProbe.Entry[] areaFound = new AreaProbe.Entry[Room];
    private int nextId;

    internal Physics2D(Engine.Engine engine) => this.engine = engine;

    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    public CollisionMatrix Matrix { get; } = new();

    public int ColliderCount => slotCount - freeSlots.Count;

    /// <summary>Fills <paramref name="results"/> with every enabled collider on the mask's layers that overlaps the circle; triggers included.</summary>
    public int OverlapCircleAll(Vector2 center, float radius, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Sort();
        var maxX = center.X + radius;
        foreach (var i in Near(center.X - radius, mask.Value))
        {
            if (boxes[i].MinX > maxX)
            {
                break;
            }

            // The layer kept beside the box decides before the collider is read.
            if (boxes[i].DistanceSquared(center) <= radius * radius && mask.Contains(entries[i].Layer) && At(i) is { InDestroyedObject: false } c && c.OverlapsCircle(boxes[i], center, radius))
            {
                results.Add(c);
            }
        }

        return results.Count;
    }

    /// <summary>Fills <paramref name="results"/> with every enabled collider on the mask's layers whose bounds meet the box; triggers included.</summary>
    public int OverlapAreaAll(Vector2 min, Vector2 max, LayerMask mask, List<Collider2D> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var count = GatherArea(min, max, mask, null, ref areaFound);
        for (var i = 0; i < count; i++)
        {
            results.Add(areaFound[i].Collider);
        }

        return count;
    }

    /// <summary>
    /// Every enabled collider on the mask's layers whose bounds meet the box, in list order, leaving out the
    /// colliders of <paramref name="ignore"/>: each comes with the box, layer and trigger flag kept beside it.
    /// </summary>
    internal int GatherArea(Vector2 min, Vector2 max, LayerMask mask, GameObject? ignore, ref AreaProbe.Entry[] into)
    {
        Sort();
        var area = new Aabb(min.X, min.Y, max.X, max.Y);
        var count = 0;
        foreach (var i in Near(min.X, mask.Value))
        {
            var b = boxes[i];
            if (b.MinX > max.X)
            {
                break;
            }

            if (b.Touches(area) && mask.Contains(entries[i].Layer) && At(i) is { InDestroyedObject: false } c && c.GameObject != ignore)
            {
                if (count == into.Length)
                {
                    Array.Resize(ref into, count * 2);
                }

                into[count++] = new AreaProbe.Entry(c, b, entries[i].Layer, entries[i].Trigger);
            }
        }

        return count;
    }

    internal void Add(Collider2D collider)
    {
        if (collider.PhysicsId >= 0)
        {
            return;
        }

        collider.PhysicsId = nextId++;
        collider.Transform.CollidersInPhysics++;
        if (sortedCount == entries.Length)
        {
            Array.Resize(ref entries, entries.Length * 2);
            Array.Resize(ref colliderOf, entries.Length);
            Array.Resize(ref positionOf, entries.Length);
            Array.Resize(ref boxes, entries.Length);
            Array.Resize(ref ownAt, entries.Length);
        }

        membershipChanged = true;
        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : slotCount++;
        collider.PhysicsSlot = slot;
        colliderOf[slot] = collider;
        positionOf[slot] = sortedCount;
        entries[sortedCount++] = new Entry { Id = slot, ScrollSlot = -1 };
    }

    internal void Remove(Collider2D collider)
    {
        if (collider.PhysicsId < 0)
        {
            return;
        }

        // Leaves a gap, closed at the next sort, so removal never shifts the list.
        collider.Transform.CollidersInPhysics--;
        var slot = collider.PhysicsSlot;
        var at = positionOf[slot];
        entries[at].Id = -1;
        entries[at].ScrollSlot = -1;
        colliderOf[slot] = null;
        freeSlots.Push(slot);
        collider.PhysicsSlot = -1;
        hasGaps = true;

        // A new id means a new overlap the next time it meets anything, so leaving always ends every pair.
        collider.PhysicsId = -1;
    }

    /// <summary>A collider's size, radius, offset, trigger flag or layer changed.</summary>
    internal void ShapeChanged() => membershipChanged = true;

    internal void AddBody(Rigidbody2D body)
    {
        if (!bodies.Contains(body))
        {
            bodies.Add(body);
        }
    }

    internal void RemoveBody(Rigidbody2D body) => bodies.Remove(body);

    /// <summary>One fixed step: move dynamic bodies, then find new trigger overlaps and tell both sides.</summary>
    internal void Step(float dt)
    {
        Sort();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.IsActiveAndEnabled)
            {
                Integrate(body, dt);
            }
        }

        // Only the bodies moved since the sort: the pair search needs their colliders in their new places, the rest stand.
        if (AnyMovedSinceSort)
        {
            var (first, last) = RefreshMoved();
            RestoreOrder(first, last);
        }

        FindTriggerPairs();
        Dispatch();
    }

    private void Integrate(Rigidbody2D body, float dt)
    {
        bodyColliders = body.Colliders;

        // What a body stands on carries it down: a piece sinking under it (a bobbing slab on its way down) keeps it
        // standing, instead of dropping away from its feet faster than it falls.
        if (body.IsResting && body.Support is { PhysicsId: >= 0 } under && under.IsActiveAndEnabled)
        {
            var sunk = body.SupportTop - under.Bounds.MaxY;
            if (sunk > 0f && sunk < MaxCarry)
            {
                MoveBy(body, 0f, -sunk);
            }
        }

        var force = body.TakePendingForce();
        var v = body.Velocity + (body.Mass > 0f ? force / body.Mass * dt : Vector2.Zero);
        v += Gravity * body.GravityScale * dt;
        if (body.FreezePositionX)
        {
            v.X = 0f;
        }

        var dx = v.X * dt;
        var dy = v.Y * dt;
        var pushX = body.FreezePositionX ? PushOutSideways(body) : ResolveAxis(body, dx, horizontal: true);
        MoveBy(body, dx + pushX, 0f);
        if (pushX != 0f)
        {
            v.X = 0f;
        }

        // Ground placed round a falling body held in x (a tile laid where a dropped slime already falls) holds its
        // middle: pushed down out of it, the body would only come to rest on the fill under it, inside the ground.
        // It falls past instead, as a body the ground arrives at does, and stands on nothing while it does.
        var fallingPast = body.FreezePositionX && IsEngulfed(body);
        var pushY = fallingPast ? 0f : ResolveAxis(body, dy, horizontal: false);
        MoveBy(body, 0f, dy + pushY);
        var support = fallingPast || (pushY <= 0f && (pushY != 0f || dy > 0f)) ? null : SupportUnder(body);
        body.IsResting = !fallingPast && (pushY > 0f || support != null);
        body.Support = body.IsResting ? support : null;
        body.SupportTop = support?.Bounds.MaxY ?? 0f;
        if (pushY != 0f && MathF.Sign(pushY) != MathF.Sign(v.Y))
        {
            v.Y = 0f;
        }

        body.Velocity = v;
    }

    /// <summary>How far the body must be pushed back on one axis after moving by <paramref name="delta"/> on it.</summary>
    private float ResolveAxis(Rigidbody2D body, float delta, bool horizontal)
    {
        var push = 0f;
        foreach (var own in bodyColliders)
        {
            if (own.IsTrigger || !own.IsActiveAndEnabled || own.PhysicsId < 0)
            {
                continue;
            }

            var before = own.Bounds;
            var moved = horizontal ? before.Moved(delta + push, 0f) : before.Moved(0f, delta + push);
            foreach (var i in NearSolids(own, moved.MinX))
            {
                var b = BoxAt(i);
                if (b.MinX >= moved.MaxX)
                {
                    break;
                }

                if (!moved.Overlaps(b))
                {
                    continue;
                }

                var other = At(i);
                if (!IsSolidFor(own, other, i))
                {
                    continue;
                }

                if (other.IsOneWay)
                {
                    // Only a body coming down onto the top is stopped.
                    if (horizontal || delta > 0f || before.MinY < b.MaxY - 0.05f)
                    {
                        continue;
                    }
                }

                float correction;
                if (horizontal)
                {
                    var goingRight = delta > 0f || (delta == 0f && moved.Center.X < b.Center.X);
                    correction = goingRight ? b.MinX - moved.MaxX : b.MaxX - moved.MinX;
                }
                else
                {
                    // A solid that reached into a body held in x before it moved (one rising under it) pushes it out
                    // the nearer way; its sideways pushes came before, so what is left came from above or below.
                    var reachedIn = body.FreezePositionX && before.Overlaps(b);
                    var goingUp = reachedIn
                        ? before.MaxY - b.MinY < b.MaxY - before.MinY
                        : delta > 0f || (delta == 0f && moved.Center.Y < b.Center.Y);
                    correction = goingUp ? b.MinY - moved.MaxY : b.MaxY - moved.MinY;
                }

                push += correction;
                moved = horizontal ? moved.Moved(correction, 0f) : moved.Moved(0f, correction);
            }
        }

        return push;
    }

    /// <summary>
    /// How far a body held in x must move sideways to leave the solids that ran into it from the side: the ground
    /// arriving at a falling character pushes it back. A solid it is less deep in from above or below is left to
    /// the vertical push, and one-way platforms never push sideways.
    /// </summary>
    private float PushOutSideways(Rigidbody2D body)
    {
        var push = 0f;
        foreach (var own in bodyColliders)
        {
            if (own.IsTrigger || !own.IsActiveAndEnabled || own.PhysicsId < 0)
            {
                continue;
            }

            var box = own.Bounds.Moved(push, 0f);
            foreach (var i in NearSolids(own, box.MinX))
            {
                var b = BoxAt(i);
                if (b.MinX >= box.MaxX)
                {
                    break;
                }

                if (!box.Overlaps(b))
                {
                    continue;
                }

                var other = At(i);
                if (!IsSolidFor(own, other, i) || other.IsOneWay)
                {
                    continue;
                }

                var left = b.MinX - box.MaxX;
                var right = b.MaxX - box.MinX;
                var sideways = -left < right ? left : right;
                var vertical = MathF.Min(b.MaxY - box.MinY, box.MaxY - b.MinY);
                if (MathF.Abs(sideways) < vertical)
                {
                    push += sideways;
                    box = box.Moved(sideways, 0f);
                }
            }
        }

        return push;
    }

    /// <summary>
    /// Whether a solid holds the middle of one of the body's colliders. Ground a body lands on, rises under it or
    /// arrives at it only ever reaches its edge before it is pushed out; only ground placed round it holds its middle.
    /// </summary>
    private bool IsEngulfed(Rigidbody2D body)
    {
        foreach (var own in bodyColliders)
        {
            if (own.IsTrigger || !own.IsActiveAndEnabled || own.PhysicsId < 0)
            {
                continue;
            }

            var box = own.Bounds;
            var middle = box.Center;
            foreach (var i in NearSolids(own, middle.X))
            {
                var b = BoxAt(i);
                if (b.MinX > middle.X)
                {
                    break;
                }

                if (middle.X < b.MaxX && middle.Y > b.MinY && middle.Y < b.MaxY && At(i) is var other && IsSolidFor(own, other, i) && !other.IsOneWay)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The solid right under the body's feet, if any.</summary>
    private Collider2D? SupportUnder(Rigidbody2D body)
    {
        foreach (var own in bodyColliders)
        {
            if (own.IsTrigger || own.PhysicsId < 0)
            {
                continue;
            }

            var probe = own.Bounds.Moved(0f, -0.01f);
            foreach (var i in NearSolids(own, probe.MinX))
            {
                var b = BoxAt(i);
                if (b.MinX >= probe.MaxX)
                {
                    break;
                }

                if (probe.Overlaps(b) && IsSolidFor(own, At(i), i))
                {
                    return At(i);
                }
            }
        }

        return null;
    }

    /// <summary>
    /// The bounds of the collider at position i: a scrolled one's sorted box is its bounds (nothing else moves it in a
    /// step), read without its object; any other may have moved with a body since the sort.
    /// </summary>
    private Aabb BoxAt(int i) => entries[i].ScrollSlot >= 0 ? boxes[i] : At(i).Bounds;

    // The positions that may hold a solid for the body's collider reaching x or beyond: on the layers it meets.
    private NearPositions NearSolids(Collider2D own, float x) => Near(x, Matrix.RowOf(own.GameObject.Layer));

    // The flags kept beside the box at position i decide first; only a solid on a layer that meets is read further.
    private bool IsSolidFor(Collider2D own, Collider2D other, int i) =>
        !entries[i].Trigger
        && Matrix.Collide(own.GameObject.Layer, entries[i].Layer)
        && other.AttachedRigidbody is not { BodyType: RigidbodyType2D.Dynamic }
        && other.GameObject != own.GameObject
        && !other.InDestroyedObject;

    private void MoveBy(Rigidbody2D body, float dx, float dy)
    {
        if (dx == 0f && dy == 0f)
        {
            return;
        }

        var p = body.Transform.Position;
        body.Transform.Position = new Vector3(p.X + dx, p.Y + dy, p.Z);
    }

    private void Dispatch()
    {
        foreach (var (a, b) in entered)
        {
            Tell(a, b);
            Tell(b, a);
        }
    }

    /// <summary>Every behaviour on the collider's object hears of the other; liveness is checked after every call.</summary>
    private void Tell(Collider2D to, Collider2D other)
    {
        if (!IsLive(to) || !IsLive(other))
        {
            return;
        }

        // Only the behaviours that listen: the others' hook does nothing. A behaviour added by one that listens has not
        // started, so it is not told.
        var components = to.GameObject.ComponentList;
        for (var k = 0; k < components.Count; k++)
        {
            if (components[k] is Behaviour { Hooks: var hooks } r && (hooks & Hooks.TriggerEnter) != 0 && r.IsActiveAndEnabled && r.Started)
            {
                r.OnTriggerEnter2D(other);
                if (!IsLive(to) || !IsLive(other))
                {
                    return;
                }
            }
        }
    }

    private static bool IsLive(Collider2D c) => c.PhysicsId >= 0 && c.IsActiveAndEnabled;
}
