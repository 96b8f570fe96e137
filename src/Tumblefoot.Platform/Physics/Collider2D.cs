using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>A 2D collider on its object's layer, tagged by its object's tag; solid or a trigger.</summary>
public abstract class Collider2D : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape's centre from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>A solid collider used by its object's one-way platform effector.</summary>
    public bool UsedByEffector { get; set; }

    /// <summary>The rigid body on this object, if any (looked up when the collider is enabled).</summary>
    public Rigidbody2D? AttachedRigidbody { get; private set; }

    internal int PhysicsId { get; set; } = -1;

    internal Aabb Bounds { get; private set; }

    // Marking the collider after it is enabled (a loader adding it to a ground block) still takes effect.
    internal bool IsOneWay => UsedByEffector && effector != null;

    private PlatformEffector2D? effector;

    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Vector2(p.X + (Offset.X * s.X), p.Y + (Offset.Y * s.Y));
        }
    }

    /// <summary>Refreshes the world bounds from the transform; called by the physics world each step.</summary>
    internal void RefreshBounds() => Bounds = ComputeBounds();

    internal abstract Aabb ComputeBounds();

    /// <summary>Exact overlap of this shape with a circle (the bounds have already been checked).</summary>
    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    internal abstract bool Overlaps(Collider2D other);

    internal override void EngineEnable()
    {
        AttachedRigidbody = GetComponent<Rigidbody2D>();
        effector = GetComponent<PlatformEffector2D>();
        RefreshBounds();
        Engine.Physics.Add(this);
    }

    internal override void EngineDisable() => Engine.Physics.Remove(this);
}
