using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>A 2D collider on its object's layer, tagged by its object's tag; solid or a trigger.</summary>
public abstract class Collider2D : Component
{
    private Vector2 offset;
    private Aabb bounds;
    private int boundsVersion = -1;

    // What the bounds add to the position, worked out for one world scale: kept while the scale and the shape stay,
    // so that following a moved transform is four additions, as the full sum would give them.
    private Vector2 extentScale = new(float.NaN);
    private Vector2 scaledOffset;
    private Vector2 halfSize;

    private bool isTrigger;

    /// <summary>A trigger reports overlaps and stops nothing; the physics world keeps the flag with its sorted bounds.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                FlagsChanged();
            }
        }
    }

    /// <summary>Offset of the shape's centre from the object's position, in local units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set
        {
            offset = value;
            ShapeChanged();
        }
    }

    /// <summary>A solid collider used by its object's one-way platform effector.</summary>
    public bool UsedByEffector { get; set; }

    /// <summary>The rigid body on this object, if any (looked up when the collider is enabled).</summary>
    public Rigidbody2D? AttachedRigidbody { get; private set; }

    internal int PhysicsId { get; set; } = -1;

    /// <summary>Its number in the physics world while it is in it, -1 when not: the world keeps its place by it.</summary>
    internal int PhysicsSlot { get; set; } = -1;

    /// <summary>Where it sits in the physics world's sorted list; -1 when not in it.</summary>
    internal int SortIndex => PhysicsSlot >= 0 ? Engine.Physics.PositionOf(PhysicsSlot) : -1;

    /// <summary>World bounds, kept until the transform moves or the shape changes.</summary>
    internal Aabb Bounds
    {
        get
        {
            var version = Transform.Version;
            if (version != boundsVersion)
            {
                Transform.GetWorld(out var p, out var s);
                if (s.X != extentScale.X || s.Y != extentScale.Y)
                {
                    scaledOffset = new Vector2(Offset.X * s.X, Offset.Y * s.Y);
                    halfSize = HalfSizeAt(s);
                    extentScale = new Vector2(s.X, s.Y);
                }

                var centerX = p.X + scaledOffset.X;
                var centerY = p.Y + scaledOffset.Y;
                bounds = new Aabb(centerX - halfSize.X, centerY - halfSize.Y, centerX + halfSize.X, centerY + halfSize.Y);

                // Computing read the transform's position, which settles its version.
                boundsVersion = Transform.Version;
            }

            return bounds;
        }
    }

    /// <summary>What the bounds add to the position at the transform's scale now: the offset's centre and the half size.</summary>
    internal (Vector2 Offset, Vector2 Half) Extents()
    {
        _ = Bounds;
        return (scaledOffset, halfSize);
    }

    // Marking the collider after it is enabled (a loader adding it to a ground block) still takes effect.
    internal bool IsOneWay => UsedByEffector && effector != null;

    private PlatformEffector2D? effector;

    public Vector2 WorldCenter
    {
        get
        {
            Transform.GetWorld(out var p, out var s);
            return CenterAt(p, s);
        }
    }

    /// <summary>Whether the shape touches the circle; the layer and whether it is enabled are the caller's business.</summary>
    public bool OverlapsCircleAt(Vector2 center, float radius) =>
        Bounds.DistanceSquared(center) <= radius * radius && OverlapsCircle(center, radius);

    /// <summary>Half the width and height of the bounds at a world scale.</summary>
    private protected abstract Vector2 HalfSizeAt(Vector3 scale);

    private protected Vector2 CenterAt(Vector3 position, Vector3 scale) =>
        new(position.X + (Offset.X * scale.X), position.Y + (Offset.Y * scale.Y));

    /// <summary>Exact overlap of this shape with a circle (the bounds have already been checked).</summary>
    internal bool OverlapsCircle(Vector2 center, float radius) => OverlapsCircle(Bounds, center, radius);

    /// <summary>As <see cref="OverlapsCircle(Vector2, float)"/>, told bounds that are this collider's to the bit (the physics world's sorted box).</summary>
    internal abstract bool OverlapsCircle(in Aabb bounds, Vector2 center, float radius);

    /// <summary>Exact overlap of the two shapes, told the bounds of each (to the bit theirs).</summary>
    internal abstract bool Overlaps(in Aabb bounds, Collider2D other, in Aabb otherBounds);

    internal override void EngineEnable()
    {
        AttachedRigidbody = GetComponent<Rigidbody2D>();
        effector = GetComponent<PlatformEffector2D>();
        Engine.Physics.Add(this);
    }

    internal override void EngineDisable() => Engine.Physics.Remove(this);

    internal override void ResetForReuse()
    {
        bounds = default;
        boundsVersion = -1;
        extentScale = new Vector2(float.NaN);
        scaledOffset = default;
        halfSize = default;
    }

    /// <summary>Its trigger flag or its object's layer changed, which the physics world keeps beside the sorted bounds.</summary>
    internal void FlagsChanged()
    {
        if (PhysicsId >= 0)
        {
            Engine.Physics.ShapeChanged();
        }
    }

    /// <summary>A size, radius or offset changed: the bounds are computed afresh when next read.</summary>
    protected void ShapeChanged()
    {
        // The scroll works its box out from the extents it took: a new shape steps on its own again.
        if (IsAttached && Transform.ScrollSlot >= 0)
        {
            Engine.Scroll.Release(Transform);
        }

        boundsVersion = -1;
        extentScale = new Vector2(float.NaN);
        FlagsChanged();
    }
}
