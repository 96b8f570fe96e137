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
    private readonly List<Collider2D> found = new(256);
    private Entry[] entries = new Entry[256];
    private int count;

    /// <summary>Looks up every enabled collider on the mask's layers whose bounds meet the box, leaving out those of <paramref name="ignore"/>.</summary>
    public void Gather(Physics2D physics, Vector2 min, Vector2 max, LayerMask mask, GameObject? ignore)
    {
        ArgumentNullException.ThrowIfNull(physics);
        physics.OverlapAreaAll(min, max, mask, found);
        if (found.Count > entries.Length)
        {
            Array.Resize(ref entries, found.Count);
        }

        count = 0;
        foreach (var c in found)
        {
            if (c.GameObject != ignore)
            {
                entries[count++] = new Entry(c, c.Bounds, c.GameObject.Layer, c.IsTrigger);
            }
        }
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

    private readonly record struct Entry(Collider2D Collider, Aabb Box, int Layer, bool IsTrigger);
}
