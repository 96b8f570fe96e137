using System.Numerics;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Physics;

/// <summary>
/// The colliders of one area, looked up once for many small circle probes within it: a probe reads the boxes kept
/// here and touches a collider only where its box is in reach. It holds until something in the area moves.
/// The boxes come in the physics world's order by left edge, so, the few wide ones aside, a probe looks only at
/// those whose left edge lies within its reach, found from where the probe before it reached.
/// </summary>
public sealed class AreaProbe
{
    // Further than any rounding of the boxes' edges: a box left out by its left edge is out of reach by at least this.
    private const float Margin = 1e-3f;

    // Wider than this, a box (a floor under everything) is looked at by every probe, so that it does not make every
    // probe look back as far as its own left edge.
    private const float WideWidth = 4f;

    // Room for everything in a busy area, so gathering makes nothing.
    private Entry[] entries = new Entry[256];
    private Entry[] spare = new Entry[256];
    private int count;

    // Where the boxes in order of their left edge begin, and the widest of them.
    private int orderedFrom;
    private float widest;

    // The ordered boxes the last probe could reach.
    private int lastFrom;
    private int lastTo;

    /// <summary>Looks up every enabled collider on the mask's layers whose bounds meet the box, leaving out those of <paramref name="ignore"/>.</summary>
    public void Gather(Physics2D physics, Vector2 min, Vector2 max, LayerMask mask, GameObject? ignore)
    {
        ArgumentNullException.ThrowIfNull(physics);
        count = physics.GatherArea(min, max, mask, ignore, ref entries);
        WideFirst();
        orderedFrom = count;
        widest = 0f;
        while (orderedFrom > 0 && (orderedFrom == count || entries[orderedFrom - 1].Box.MinX <= entries[orderedFrom].Box.MinX))
        {
            orderedFrom--;
            widest = MathF.Max(widest, entries[orderedFrom].Box.MaxX - entries[orderedFrom].Box.MinX);
        }

        (lastFrom, lastTo) = (orderedFrom, orderedFrom);
    }

    /// <summary>The wide boxes to the front, the others after them in the order they came.</summary>
    private void WideFirst()
    {
        // Most areas have no wide box behind a narrow one, and nothing to move.
        var narrowSeen = false;
        var inPlace = true;
        for (var i = 0; i < count && inPlace; i++)
        {
            var wide = entries[i].Box.MaxX - entries[i].Box.MinX > WideWidth;
            inPlace = !(wide && narrowSeen);
            narrowSeen |= !wide;
        }

        if (inPlace)
        {
            return;
        }

        if (spare.Length < entries.Length)
        {
            spare = new Entry[entries.Length];
        }

        var n = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < count; i++)
            {
                if ((entries[i].Box.MaxX - entries[i].Box.MinX > WideWidth) == (pass == 0))
                {
                    spare[n++] = entries[i];
                }
            }
        }

        (entries, spare) = (spare, entries);
    }

    /// <summary>Whether a gathered collider on the mask's layers overlaps the circle; with <paramref name="solidOnly"/>, triggers do not count.</summary>
    public bool Any(Vector2 centre, float radius, LayerMask mask, bool solidOnly) => Finds(centre, radius, mask, solidOnly, wallsOnly: false);

    /// <summary>Whether a gathered solid on the mask's layers that stops a body from the side (not a one-way platform) overlaps the circle.</summary>
    public bool AnyWall(Vector2 centre, float radius, LayerMask mask) => Finds(centre, radius, mask, solidOnly: true, wallsOnly: true);

    private bool Finds(Vector2 centre, float radius, LayerMask mask, bool solidOnly, bool wallsOnly)
    {
        var (from, to) = InReach(centre.X - radius, centre.X + radius);
        for (var i = 0; i < orderedFrom; i++)
        {
            if (Hits(entries[i], centre, radius, mask, solidOnly, wallsOnly))
            {
                return true;
            }
        }

        for (var i = from; i < to; i++)
        {
            if (Hits(entries[i], centre, radius, mask, solidOnly, wallsOnly))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Hits(in Entry e, Vector2 centre, float radius, LayerMask mask, bool solidOnly, bool wallsOnly) =>
        mask.Contains(e.Layer)
        && !(solidOnly && e.IsTrigger)
        && e.Box.DistanceSquared(centre) <= radius * radius
        && !(wallsOnly && e.Collider.IsOneWay)
        && e.Collider.OverlapsCircle(centre, radius);

    /// <summary>
    /// Whether a gathered box on the mask's layers (a solid one, with <paramref name="solidOnly"/>) touches the
    /// rectangle: when none does, no probe within it finds anything, so a row of them can be left out at once.
    /// </summary>
    public bool AnyBoxIn(Vector2 min, Vector2 max, LayerMask mask, bool solidOnly)
    {
        var area = new Aabb(min.X, min.Y, max.X, max.Y);
        var (from, to) = InReach(min.X, max.X);
        for (var i = 0; i < orderedFrom; i++)
        {
            if (Touches(entries[i], area, mask, solidOnly))
            {
                return true;
            }
        }

        for (var i = from; i < to; i++)
        {
            if (Touches(entries[i], area, mask, solidOnly))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Touches(in Entry e, in Aabb area, LayerMask mask, bool solidOnly) =>
        mask.Contains(e.Layer) && !(solidOnly && e.IsTrigger) && e.Box.Touches(area);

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

    /// <summary>
    /// The ordered boxes that can reach between these two x: from the first whose left edge lies within the widest
    /// box's width of the left one, to the last whose left edge lies within the right one. The ones before the order
    /// are always looked at. Probes come near each other (along a path, along a row), so each walks there from where
    /// the last one reached.
    /// </summary>
    private (int From, int To) InReach(float left, float right)
    {
        var low = left - widest - Margin;
        var high = right + Margin;
        var lo = lastFrom;
        while (lo > orderedFrom && entries[lo - 1].Box.MinX >= low)
        {
            lo--;
        }

        while (lo < count && entries[lo].Box.MinX < low)
        {
            lo++;
        }

        var to = Math.Max(lastTo, lo);
        while (to > lo && entries[to - 1].Box.MinX > high)
        {
            to--;
        }

        while (to < count && entries[to].Box.MinX <= high)
        {
            to++;
        }

        (lastFrom, lastTo) = (lo, to);
        return (lo, to);
    }

    internal readonly record struct Entry(Collider2D Collider, Aabb Box, int Layer, bool IsTrigger);
}
