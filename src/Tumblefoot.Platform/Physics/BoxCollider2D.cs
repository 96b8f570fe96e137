/*
 * Gives the collider base a box shape: the base builds and caches world bounds from the half size
 * returned here, and the overlap tests work on those bounds.
 */
using System.Numerics;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Physics;

/// <summary>A box. With no size set it takes the size of its object's sprite when enabled.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 size;

    public Vector2 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    /// <summary>The world width (size times the object's scale).</summary>
    public float Width => Size.X * MathF.Abs(Transform.LossyScale.X);

    internal override void EngineAwake()
    {
        // Size and offset are taken together, and only when the size is exactly zero, so a size
        // set beforehand keeps its own offset.
        if (Size == Vector2.Zero && GetComponent<SpriteRenderer>()?.Sprite is { } sprite)
        {
            Size = new Vector2(sprite.Width, sprite.Height);
            Offset = sprite.CenterOffset;
        }
    }

    /// <summary>
    /// The absolute scale keeps a mirrored box's edges in order: width 2 at scale -1.5 gives half
    /// width 1.5.
    /// </summary>
    private protected override Vector2 HalfSizeAt(Vector3 scale) => new(Size.X * MathF.Abs(scale.X) * 0.5f, Size.Y * MathF.Abs(scale.Y) * 0.5f);

    internal override bool OverlapsCircle(in Aabb bounds, Vector2 center, float radius) => bounds.DistanceSquared(center) <= radius * radius;

    /// <summary>
    /// The circle runs the mixed test, so the bounds swap along with the shapes.
    /// </summary>
    internal override bool Overlaps(in Aabb bounds, Collider2D other, in Aabb otherBounds) => other is CircleCollider2D circle
        ? circle.Overlaps(otherBounds, this, bounds)
        : bounds.Overlaps(otherBounds);
}
