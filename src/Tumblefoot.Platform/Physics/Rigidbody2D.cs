using System.Numerics;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
    Static,
}

/// <summary>A body the physics step moves: gravity, velocity and forces. Kinematic and static bodies are moved by their behaviours.</summary>
public sealed class Rigidbody2D : Component
{
    private Vector2 pendingForce;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    public float Mass { get; set; } = 1f;

    public float GravityScale { get; set; } = 1f;

    public bool FreezePositionX { get; set; }

    [Runtime]
    public Vector2 Velocity { get; set; }

    /// <summary>Touching a solid below after the latest step.</summary>
    [Runtime]
    public bool IsResting { get; internal set; }

    /// <summary>What it stood on after the latest step, and that solid's top then: a support that sinks carries it down.</summary>
    internal Collider2D? Support { get; set; }

    internal float SupportTop { get; set; }

    /// <summary>The ordinary force mode: at the next physics step, velocity += force / mass × step.</summary>
    public void AddForce(Vector2 force) => pendingForce += force;

    // Its object's colliders, gathered again only when the object gains a component (it never loses one): the
    // physics reads them several times a step.
    private readonly List<Collider2D> colliders = new(2);
    private int collidersAmong = -1;

    internal List<Collider2D> Colliders
    {
        get
        {
            var all = GameObject.ComponentList.Count;
            if (all != collidersAmong)
            {
                GameObject.GetComponents(colliders);
                collidersAmong = all;
            }

            return colliders;
        }
    }

    /// <summary>At rest: no velocity, and no force left waiting for the next step (a second push must not add to the first).</summary>
    public void Stop()
    {
        Velocity = Vector2.Zero;
        pendingForce = Vector2.Zero;
    }

    internal Vector2 TakePendingForce()
    {
        var f = pendingForce;
        pendingForce = Vector2.Zero;
        return f;
    }

    internal override void EngineEnable()
    {
        if (BodyType == RigidbodyType2D.Dynamic)
        {
            Engine.Physics.AddBody(this);
        }
    }

    internal override void ResetForReuse()
    {
        colliders.Clear();
        collidersAmong = -1;
        Velocity = Vector2.Zero;
        IsResting = false;
        Support = null;
        SupportTop = 0f;
        pendingForce = Vector2.Zero;
    }

    internal override void EngineDisable()
    {
        pendingForce = Vector2.Zero;
        Support = null;
        Engine.Physics.RemoveBody(this);
    }
}
