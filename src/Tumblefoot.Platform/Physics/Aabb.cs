using System.Numerics;

namespace Tumblefoot.Platform.Physics;

/// <summary>An axis-aligned box in world units.</summary>
internal readonly record struct Aabb(float MinX, float MinY, float MaxX, float MaxY)
{
    /// <summary>Penetrations smaller than this are contact, not overlap, so resting bodies do not jitter.</summary>
    public const float Skin = 1e-4f;

    public bool Overlaps(Aabb o) => MinX < o.MaxX - Skin && o.MinX < MaxX - Skin && MinY < o.MaxY - Skin && o.MinY < MaxY - Skin;

    public bool Touches(Aabb o) => MinX <= o.MaxX && o.MinX <= MaxX && MinY <= o.MaxY && o.MinY <= MaxY;

    public Aabb Moved(float dx, float dy) => new(MinX + dx, MinY + dy, MaxX + dx, MaxY + dy);

    public Vector2 Center => new((MinX + MaxX) * 0.5f, (MinY + MaxY) * 0.5f);

    /// <summary>Squared distance from a point to the box (0 inside).</summary>
    public float DistanceSquared(Vector2 p)
    {
        var dx = MathF.Max(MathF.Max(MinX - p.X, 0f), p.X - MaxX);
        var dy = MathF.Max(MathF.Max(MinY - p.Y, 0f), p.Y - MaxY);
        return (dx * dx) + (dy * dy);
    }
}
