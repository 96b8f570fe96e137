namespace Tumblefoot.Platform.Physics;

/// <summary>
/// Every enabled collider, kept sorted by the left edge of its bounds in place: the world scrolls smoothly, so from
/// one look to the next the order barely changes and an insertion sort puts it right in one pass. Each position
/// keeps the collider's bounds, trigger flag and layer, so a sweep reads arrays, not objects.
/// </summary>
public sealed partial class Physics2D
{
    // Wider than this, a collider (the fall-out zone under a stage) is looked at on its own by the queries, so that
    // one wide zone does not make every query scan from far to the left.
    private const float WideWidth = 10f;

    // The list holds numbers, not colliders, so that moving one is a plain copy: each collider has its number while
    // it is in the world, and the list's position of each number is kept beside. What a sweep reads at a position is
    // its box and one entry (number, layer, trigger flag, scroll slot), moved together.
    private Aabb[] boxes = new Aabb[Room];
    private Entry[] entries = new Entry[Room];
    private Collider2D?[] colliderOf = new Collider2D?[Room];
    private int[] positionOf = new int[Room];
    private readonly Stack<int> freeSlots = new(Room);
    private int slotCount;

    private int sortedCount;
    private bool membershipChanged;
    private long sortedAtChange = -1;
    private bool hasGaps;

    // A scrolled box keeps its width and height but for rounding, which moves them by far less than this while the
    // world stays within a hundred thousand units of its middle.
    private const float ScrolledSlack = 1f / 64f;

    // The widest of the others on each layer, scrolled ones (as wide as when the membership last changed or they
    // came to the scroll, with the slack) and those moving on their own (as wide as at the last sort): a search on
    // some layers looks back from its left edge only as far as their widest reaches.
    private readonly float[] scrolledWidest = new float[Engine.Layers.Count];
    private readonly float[] ownWidest = new float[Engine.Layers.Count];

    // The lowest bottom of the boxes on each layer, kept as the widths are (a scrolled box keeps its height but for
    // rounding): what lies below all those that do not look pairs with none of them.
    private readonly float[] scrolledBottom = new float[Engine.Layers.Count];
    private readonly float[] ownBottom = new float[Engine.Layers.Count];

    // The layers anything was on at the last change of membership: a search asks only their widths.
    private int occupiedLayers;

    // The wide ones, and their positions in the list, left to right.
    private const int WideRoom = 8;
    private readonly Collider2D[] wideColliders = new Collider2D[WideRoom];
    private readonly int[] wideAt = new int[WideRoom];

    // The transforms with colliders moved since the last sort, once for every time they were marked moved.
    private readonly List<Engine.Transform> movedSinceSort = new(Room);
    private bool movedTooMany;

    // The positions of the colliders that move themselves, found at each sort.
    private int[] ownAt = new int[Room];
    private int wideCount;

    // Where the last search started, and how far on either side of it the next one looks first.
    private int lastNear;
    private const int NearbySteps = 8;

    /// <summary>Closes the gaps of removed colliders and restores the order by left edge, in place; nothing to do when nothing moved.</summary>
    private void Sort()
    {
        if (!hasGaps && !membershipChanged && sortedAtChange == engine.TransformChanges)
        {
            return;
        }

        if (hasGaps)
        {
            CloseGaps();
            if (!membershipChanged && sortedAtChange == engine.TransformChanges)
            {
                // Only removals since the last sort (coins taken, pieces gone past the left edge): what is left keeps
                // its boxes and its order, and the widest box can only have become narrower.
                DropRemovedWide();
                OrderRestored();
                return;
            }
        }

        // Every box is read again here.
        movedSinceSort.Clear();
        movedTooMany = false;

        // Trigger flags and layers change only with a notice, which marks the membership changed.
        var refreshFlags = membershipChanged;
        wideCount = 0;
        if (refreshFlags)
        {
            Array.Clear(layerCounts);
            occupiedLayers = 0;
            for (var i = 0; i < sortedCount; i++)
            {
                var c = At(i);
                entries[i].Trigger = c.IsTrigger;
                entries[i].Layer = c.GameObject.Layer;
                layerCounts[entries[i].Layer]++;
                occupiedLayers |= 1 << entries[i].Layer;
            }
        }

        // Boxes first, in a loop that calls nothing, so that it keeps everything in registers: a scrolled collider's
        // box comes from the scroll, without reading the collider or its object; the others and the wide ones are
        // only noted by position here.
        var (minX, minY, maxX, maxY) = engine.Scroll.Boxes;
        var box = boxes.AsSpan(0, sortedCount);
        var entry = entries.AsSpan(0, sortedCount);
        var own = ownAt;
        var ownCount = 0;
        var wideFound = 0;
        for (var i = 0; i < box.Length; i++)
        {
            var slot = entry[i].ScrollSlot;
            if (slot < 0)
            {
                own[ownCount++] = i;
                continue;
            }

            var left = minX[slot];
            var right = maxX[slot];
            box[i] = new Aabb(left, minY[slot], right, maxY[slot]);
            if (right - left > WideWidth && wideFound < WideRoom)
            {
                wideAt[wideFound++] = i;
            }
        }

        for (var k = 0; k < wideFound; k++)
        {
            wideColliders[wideCount++] = At(wideAt[k]);
        }

        Array.Clear(ownWidest);
        Array.Fill(ownBottom, float.PositiveInfinity);
        for (var k = 0; k < ownCount; k++)
        {
            var i = own[k];
            var c = At(i);
            var b = c.Bounds;
            box[i] = b;
            OwnBottom(i, b);
            if (b.MaxX - b.MinX > WideWidth && wideCount < WideRoom)
            {
                wideColliders[wideCount++] = c;
            }
            else
            {
                OwnReaches(i, b);
            }
        }

        if (refreshFlags)
        {
            MeasureScrolled();
        }

        if (refreshFlags)
        {
            // Who is on which layer changed, so the choice of which layers look for pairs is made again.
            coverMatrixVersion = -1;
        }

        // Then one insertion pass over them all: the order barely changes from a step to the next.
        RestoreOrder(0, sortedCount - 1);
    }

    /// <summary>Shifts the colliders left over the gaps, with their boxes, flags and new numbers.</summary>
    private void CloseGaps()
    {
        var write = 0;
        for (var read = 0; read < sortedCount; read++)
        {
            if (entries[read].Id >= 0)
            {
                if (write != read)
                {
                    entries[write] = entries[read];
                    positionOf[entries[write].Id] = write;
                    boxes[write] = boxes[read];
                }

                write++;
            }
        }

        sortedCount = write;
        hasGaps = false;
    }

    /// <summary>
    /// The widest scrolled box of each layer (the wide ones in their list aside) and the lowest bottom, with the
    /// slack for rounding.
    /// </summary>
    private void MeasureScrolled()
    {
        Array.Clear(scrolledWidest);
        Array.Fill(scrolledBottom, float.PositiveInfinity);
        for (var i = 0; i < sortedCount; i++)
        {
            if (entries[i].ScrollSlot >= 0)
            {
                Scrolled(entries[i].Layer, boxes[i]);
            }
        }
    }

    private void Scrolled(int layer, in Aabb box)
    {
        var width = box.MaxX - box.MinX;
        if (IsNarrowOrLeftOver(width))
        {
            ScrolledReaches(layer, width);
        }

        ref var bottom = ref scrolledBottom[layer];
        bottom = MathF.Min(bottom, box.MinY - ScrolledSlack);
    }

    // A wide box the list of wide ones has no room for counts as narrow.
    private bool IsNarrowOrLeftOver(float width) => width <= WideWidth || wideCount == WideRoom;

    private void ScrolledReaches(int layer, float width)
    {
        ref var widest = ref scrolledWidest[layer];
        widest = MathF.Max(widest, width + ScrolledSlack);
    }

    private void OwnBottom(int i, in Aabb box)
    {
        ref var bottom = ref ownBottom[entries[i].Layer];
        bottom = MathF.Min(bottom, box.MinY);
    }

    /// <summary>Nothing on the layers reaches lower than this.</summary>
    private float Bottom(int layerMask)
    {
        var bottom = float.PositiveInfinity;
        for (var m = (uint)(layerMask & occupiedLayers); m != 0; m &= m - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(m);
            bottom = MathF.Min(bottom, MathF.Min(scrolledBottom[layer], ownBottom[layer]));
        }

        return bottom;
    }

    private void OwnReaches(int i, in Aabb box)
    {
        ref var widest = ref ownWidest[entries[i].Layer];
        widest = MathF.Max(widest, box.MaxX - box.MinX);
    }

    /// <summary>How far left of a point a narrow box on one of the layers may start and still reach it.</summary>
    private float Reach(int layerMask)
    {
        var reach = 0f;
        for (var m = (uint)(layerMask & occupiedLayers); m != 0; m &= m - 1)
        {
            var layer = System.Numerics.BitOperations.TrailingZeroCount(m);
            reach = MathF.Max(reach, MathF.Max(scrolledWidest[layer], ownWidest[layer]));
        }

        return reach;
    }

    /// <summary>The collider at a position of the list (no gaps but between a removal and the next sort).</summary>
    private Collider2D At(int i) => colliderOf[entries[i].Id]!;

    internal int PositionOf(int slot) => positionOf[slot];

    /// <summary>
    /// The colliders of every transform moved since the sort take their current bounds into the sorted boxes (their
    /// widths stay); returns the first and last positions changed (none: first past last).
    /// </summary>
    private (int First, int Last) RefreshMoved()
    {
        var first = sortedCount;
        var last = -1;
        if (movedTooMany)
        {
            // Too many to have kept: every collider that moves itself is read again.
            for (var i = 0; i < sortedCount; i++)
            {
                if (entries[i].ScrollSlot < 0)
                {
                    Refresh(i, ref first, ref last);
                }
            }
        }
        else
        {
            foreach (var transform in movedSinceSort)
            {
                var components = transform.GameObject.ComponentList;
                for (var k = 0; k < components.Count; k++)
                {
                    if (components[k] is Collider2D { SortIndex: >= 0 and var at })
                    {
                        Refresh(at, ref first, ref last);
                    }
                }
            }
        }

        movedSinceSort.Clear();
        movedTooMany = false;
        return (first, last);
    }

    private void Refresh(int at, ref int first, ref int last)
    {
        boxes[at] = At(at).Bounds;
        OwnReaches(at, boxes[at]);
        OwnBottom(at, boxes[at]);
        first = Math.Min(first, at);
        last = Math.Max(last, at);
    }

    private bool AnyMovedSinceSort => movedSinceSort.Count > 0 || movedTooMany;

    /// <summary>A transform with colliders moved: their boxes are read again before the pair search.</summary>
    internal void Moved(Engine.Transform transform)
    {
        // Kept up to the room made for them (more between two sorts, and every box is read again).
        if (movedSinceSort.Count < Room)
        {
            movedSinceSort.Add(transform);
        }
        else
        {
            movedTooMany = true;
        }
    }

    /// <summary>
    /// One insertion pass by left edge over boxes that are in order but for those at <paramref name="from"/> to
    /// <paramref name="last"/>, which may have changed; only what moved is renumbered. Past them, the first pair in
    /// order ends it: what follows was in order, and starts no further left than everything before it.
    /// </summary>
    private void RestoreOrder(int from, int last)
    {
        for (var i = Math.Max(from, 1); i < sortedCount; i++)
        {
            if (boxes[i - 1].MinX > boxes[i].MinX)
            {
                InsertIntoOrder(i);
            }
            else if (i > last)
            {
                break;
            }
        }

        OrderRestored();
    }

    /// <summary>Moves the collider at <paramref name="i"/> left past every box before it that starts further right, with its flags.</summary>
    private void InsertIntoOrder(int i)
    {
        var box = boxes[i];
        var item = entries[i];
        var j = i - 1;
        while (j >= 0 && boxes[j].MinX > box.MinX)
        {
            entries[j + 1] = entries[j];
            positionOf[entries[j + 1].Id] = j + 1;
            boxes[j + 1] = boxes[j];
            j--;
        }

        entries[j + 1] = item;
        positionOf[item.Id] = j + 1;
        boxes[j + 1] = box;
    }

    /// <summary>The collider's box is the world scroll's from now on, kept in its slot.</summary>
    internal void Follow(Collider2D collider, int slot)
    {
        var at = collider.SortIndex;
        entries[at].ScrollSlot = slot;
        Scrolled(entries[at].Layer, collider.Bounds);
    }

    /// <summary>Its box is its own again, read at the next sort.</summary>
    internal void Unfollow(Collider2D collider)
    {
        if (collider.SortIndex >= 0)
        {
            entries[collider.SortIndex].ScrollSlot = -1;
        }
    }

    private void DropRemovedWide()
    {
        var kept = 0;
        for (var k = 0; k < wideCount; k++)
        {
            if (wideColliders[k].SortIndex >= 0)
            {
                wideColliders[kept++] = wideColliders[k];
            }
        }

        wideCount = kept;
    }

    /// <summary>The wide colliders take their places in the list, and the order holds until something moves.</summary>
    private void OrderRestored()
    {
        for (var k = 0; k < wideCount; k++)
        {
            var at = wideColliders[k].SortIndex;
            var m = k - 1;
            while (m >= 0 && wideAt[m] > at)
            {
                wideAt[m + 1] = wideAt[m];
                m--;
            }

            wideAt[m + 1] = at;
        }

        membershipChanged = false;
        sortedAtChange = engine.TransformChanges;
    }

    /// <summary>The positions whose colliders on the mask's layers could reach <paramref name="x"/> or beyond (and others), in list order; the caller stops at its own right edge.</summary>
    private NearPositions Near(float x, int layerMask)
    {
        var from = x - Reach(layerMask);

        // The first box starting at or right of that point. Queries come in runs about one place (a body's
        // push-outs, a character's ground checks, a look ahead), so the search narrows the last answer's
        // neighbourhood first, and halves only what is left.
        int lo = 0, hi = sortedCount;
        var near = Math.Min(lastNear, hi);
        if (near > 0 && boxes[near - 1].MinX >= from)
        {
            hi = near - 1;
            lo = Math.Max(0, near - NearbySteps);
            if (boxes[lo].MinX >= from)
            {
                hi = lo;
                lo = 0;
            }
        }
        else
        {
            lo = near;
            var end = Math.Min(hi, near + NearbySteps);
            if (end < hi && boxes[end].MinX < from)
            {
                lo = end + 1;
            }
            else
            {
                hi = end;
            }
        }

        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (boxes[mid].MinX < from)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        lastNear = lo;
        return new NearPositions(this, lo);
    }

    /// <summary>The wide colliders left of the first narrow one that could reach, then every position from there on.</summary>
    private struct NearPositions
    {
        private readonly Physics2D physics;
        private readonly int start;
        private int wide;
        private int next;

        public NearPositions(Physics2D physics, int start)
        {
            this.physics = physics;
            this.start = start;
            next = -1;
        }

        public int Current { get; private set; }

        public readonly NearPositions GetEnumerator() => this;

        public bool MoveNext()
        {
            if (next < 0)
            {
                if (wide < physics.wideCount && physics.wideAt[wide] < start)
                {
                    Current = physics.wideAt[wide++];
                    return true;
                }

                next = start;
            }

            if (next < physics.sortedCount)
            {
                Current = next++;
                return true;
            }

            return false;
        }
    }

    /// <summary>What a sweep reads at a position besides the box.</summary>
    private struct Entry
    {
        // The collider's number, -1 in a gap.
        public int Id;

        // Where the world scroll keeps its box, or -1: it works that out itself.
        public int ScrollSlot;
        public int Layer;
        public bool Trigger;
    }
}
