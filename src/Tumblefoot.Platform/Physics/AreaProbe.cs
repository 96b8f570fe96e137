using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>
/// The colliders of one area, looked up once for many small circle probes within it: a probe reads the boxes kept
/// here and touches a collider only where its box is in reach. It holds until something in the area moves.
/// </summary>
public sealed class AreaProbe
{
    // Room for everything in a busy area, so gathering makes nothing.
    private Entry[] entries = new Entry[256];
    private int count;

    /// <summary>Looks up every enabled collider on the mask's layers whose bounds meet the box, leaving out those of <paramref name="ignore"/>.</summary>
    public void Gather(Physics2D physics, Vector2 min, Vector2 max, LayerMask mask, GameObject? ignore)
    {
        ArgumentNullException.ThrowIfNull(physics);
        count = physics.GatherArea(min, max, mask, ignore, ref entries);
    }

    /// <summary>Whether a gathered collider on the mask's layers overlaps the circle; with <paramref name="solidOnly"/>, triggers do not count.</summary>
    public bool Any(Vector2 centre, float radius, LayerMask mask, bool solidOnly)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (mask.Contains(e.Layer) && !(solidOnly && e.IsTrigger) && e.Box.DistanceSquared(centre) <= radius * radius && e.Collider.OverlapsCircle(centre, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a gathered solid on the mask's layers that stops a body from the side (not a one-way platform) overlaps the circle.</summary>
    public bool AnyWall(Vector2 centre, float radius, LayerMask mask)
    {
        for (var i = 0; i < count; i++)
        {
            ref readonly var e = ref entries[i];
            if (mask.Contains(e.Layer) && !e.IsTrigger && e.Box.DistanceSquared(centre) <= radius * radius && !e.Collider.IsOneWay && e.Collider.OverlapsCircle(centre, radius))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether anything on the mask's layers was gathered at all.</summary>
    public bool AnyOn(LayerMask mask)
    {
        for (var i = 0; i < count; i++)
        {
            if (mask.Contains(entries[i].Layer))
            {
                return true;
            }
        }

        return false;
    }

    internal readonly record struct Entry(Collider2D Collider, Aabb Box, int Layer, bool IsTrigger);
}
