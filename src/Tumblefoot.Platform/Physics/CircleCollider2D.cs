/*
 * Tests a circle by the centre of its bounds and its scaled radius, comparing squared distances so
 * that no root is needed.
 */
using System.Numerics;

namespace Tumblefoot.Platform.Physics;

public sealed class CircleCollider2D : Collider2D
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in the world: scaled by the larger of the object's x and y scale.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    /// <summary>
    /// Must scale as WorldRadius does, or the bounds would not fit the circle: radius 0.5 at scale
    /// (2, -3) gives 1.5 both ways.
    /// </summary>
    private protected override Vector2 HalfSizeAt(Vector3 scale)
    {
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        return new Vector2(r, r);
    }

    /// <summary>
    /// The parameter hides the field here; this circle's own radius comes through WorldRadius. Just
    /// touching counts as a hit.
    /// </summary>
    internal override bool OverlapsCircle(in Aabb bounds, Vector2 center, float radius)
    {
        var r = WorldRadius + radius;
        return Vector2.DistanceSquared(bounds.Center, center) <= r * r;
    }

    internal override bool Overlaps(in Aabb bounds, Collider2D other, in Aabb otherBounds)
    {
        var r = WorldRadius;
        // Strict comparisons, unlike the circle probe above: shapes that only touch do not
        // overlap.
        return other is CircleCollider2D circle
            ? Vector2.DistanceSquared(bounds.Center, otherBounds.Center) < (r + circle.WorldRadius) * (r + circle.WorldRadius)
            : otherBounds.DistanceSquared(bounds.Center) < r * r;
    }
}
