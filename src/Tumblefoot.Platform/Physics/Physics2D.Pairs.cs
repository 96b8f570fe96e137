namespace Tumblefoot.Platform.Physics;

/// <summary>
/// New trigger overlaps. The layers that meet neither themselves nor each other (ground, items, scenery: most of a
/// stage) never pair among themselves, so only the colliders on the other layers, a handful, look around them for
/// pairs: the lookers, kept as colliders, so that a step reads only their neighbours, never the whole list. The
/// pairs are then taken in list order, as a plain sweep over every collider would find them.
/// </summary>
public sealed partial class Physics2D
{
    private readonly int[] layerCounts = new int[Engine.Layers.Count];

    // The layers whose colliders do not look for pairs: no two of them meet, so every pair has a looker in it.
    private int leftOutMask;
    private int coverMatrixVersion = -1;

    // The colliders on the layers that look, found again with the cover (membership changes choose it again); one
    // removed since stands out of the list (no position) until then.
    private readonly List<Collider2D> lookers = new(Room);

    // The pairs that overlap this step and those of the step before, by key: put in order once a step and found by
    // halving, where a hash set would clear its whole table each step.
    private long[] pairsNow = new long[Room];
    private long[] pairsBefore = new long[Room];
    private int pairsNowCount;
    private int pairsBeforeCount;

    // Pairs found this step, each as its two positions in the list (lower first), to be taken in order.
    private long[] found = new long[Room];
    private int foundCount;

    // Up to this many keys, an insertion sort beats a general one.
    private const int FewKeys = 32;

    // Nothing that does not look reaches lower than this in this step.
    private float leftOutBottom;

    // More lookers than one in this many colliders, and the sweep walks the list instead of the lookers.
    private const int LookersForAWalk = 4;

    private void FindTriggerPairs()
    {
        (pairsBefore, pairsNow) = (pairsNow, pairsBefore);
        pairsBeforeCount = pairsNowCount;
        pairsNowCount = 0;
        entered.Clear();
        if (coverMatrixVersion != Matrix.Version)
        {
            ChooseCover();
        }

        foundCount = 0;
        var walk = lookers.Count * LookersForAWalk > sortedCount;

        // With few lookers, one below everything else reads only them.
        leftOutBottom = leftOutMask != 0 && !walk ? Bottom(leftOutMask) : float.NegativeInfinity;
        if (walk)
        {
            // Where most colliders look (a scene on few layers), walking the list reads less than each looker's place.
            for (var m = 0; m < sortedCount; m++)
            {
                if (((leftOutMask >> entries[m].Layer) & 1) == 0)
                {
                    Look(m);
                }
            }
        }
        else
        {
            for (var l = 0; l < lookers.Count; l++)
            {
                if (lookers[l].SortIndex is >= 0 and var m)
                {
                    Look(m);
                }
            }
        }

        TakeFoundInOrder();

        // In order of key once the step's pairs are all in, so that the next step finds them by halving.
        SortFew(pairsNow.AsSpan(0, pairsNowCount));
    }

    /// <summary>The pairs of the looker at <paramref name="m"/>: with those before it that do not look, and with everything after it that starts within it.</summary>
    private void Look(int m)
    {
        var a = boxes[m];
        var meets = Matrix.RowOf(entries[m].Layer);
        var trigger = entries[m].Trigger;
        if (a.MaxY < leftOutBottom)
        {
            // Below everything that does not look (the fall-out zone under the stage, as wide as the screen): its
            // pairs are with lookers after it, and the list between them is not read.
            LookAmongLookers(m, a, meets, trigger);
            return;
        }

        if (leftOutMask != 0)
        {
            // Before it, only those that do not look themselves: a looker before it finds the pair on its own.
            // Walked back from it to where no narrow box can reach it, then the wide ones further left.
            var from = a.MinX - Reach(meets & leftOutMask);
            var p = m - 1;
            for (; p >= 0 && boxes[p].MinX >= from; p--)
            {
                FoundBefore(p, m, a, meets, trigger);
            }

            for (var k = 0; k < wideCount && wideAt[k] <= p; k++)
            {
                FoundBefore(wideAt[k], m, a, meets, trigger);
            }
        }

        // After it, everything that starts within it: two solids never make a pair. The heights decide first,
        // as the boxes alone tell them: the fall-out zone under the stage reaches past everything on the screen.
        var after = boxes.AsSpan(0, sortedCount);
        for (var p = m + 1; p < after.Length; p++)
        {
            ref readonly var b = ref after[p];
            if (b.MinX > a.MaxX)
            {
                break;
            }

            if (b.MinY <= a.MaxY && a.MinY <= b.MaxY && Meet(a, b, meets, entries[p].Layer, trigger | entries[p].Trigger))
            {
                Found(m, p);
            }
        }
    }

    /// <summary>The pairs of the looker at <paramref name="m"/> with the lookers after it that start within it.</summary>
    private void LookAmongLookers(int m, in Aabb a, int meets, bool trigger)
    {
        for (var l = 0; l < lookers.Count; l++)
        {
            if (lookers[l].SortIndex is var p && p > m && boxes[p].MinX <= a.MaxX && Meet(a, boxes[p], meets, entries[p].Layer, trigger | entries[p].Trigger))
            {
                Found(m, p);
            }
        }
    }

    /// <summary>A pair of the looker at <paramref name="m"/> with the collider before it at <paramref name="p"/>, if that one does not look itself.</summary>
    private void FoundBefore(int p, int m, in Aabb a, int meets, bool trigger)
    {
        var b = boxes[p];
        if (((leftOutMask >> entries[p].Layer) & 1) != 0 && b.MaxX >= a.MinX && Meet(a, b, meets, entries[p].Layer, trigger | entries[p].Trigger))
        {
            Found(p, m);
        }
    }

    /// <summary>Boxes that meet in x meet when they meet in y, their layers meet and one of them is a trigger.</summary>
    private static bool Meet(in Aabb a, in Aabb b, int meets, int otherLayer, bool anyTrigger) =>
        anyTrigger & (b.MinY <= a.MaxY) & (a.MinY <= b.MaxY) & (((meets >> otherLayer) & 1) != 0);

    private void Found(int lower, int higher)
    {
        if (foundCount == found.Length)
        {
            Array.Resize(ref found, found.Length * 2);
        }

        found[foundCount++] = ((long)lower << 32) | (uint)higher;
    }

    /// <summary>The found pairs by their first position, then their second.</summary>
    private void TakeFoundInOrder()
    {
        SortFew(found.AsSpan(0, foundCount));
        for (var i = 0; i < foundCount; i++)
        {
            TryPair((int)(found[i] >> 32), (int)(uint)found[i]);
        }
    }

    /// <summary>A few keys a step (an insertion sort), or many (a scene where everything meets).</summary>
    private static void SortFew(Span<long> keys)
    {
        if (keys.Length > FewKeys)
        {
            keys.Sort();
            return;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            var j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }

            keys[j + 1] = key;
        }
    }

    /// <summary>
    /// Leaves out of the lookers as many colliders as it can: the most populated layer that meets neither itself nor
    /// any layer already left out, then the next. What is left looks, and every pair has a looker in it.
    /// </summary>
    private void ChooseCover()
    {
        var leftOut = 0;
        while (true)
        {
            var best = -1;
            for (var layer = 0; layer < layerCounts.Length; layer++)
            {
                var bit = 1 << layer;
                if (layerCounts[layer] == 0 || (leftOut & bit) != 0 || (Matrix.RowOf(layer) & (leftOut | bit)) != 0)
                {
                    continue;
                }

                if (best < 0 || layerCounts[layer] > layerCounts[best])
                {
                    best = layer;
                }
            }

            if (best < 0)
            {
                break;
            }

            leftOut |= 1 << best;
        }

        leftOutMask = leftOut;
        coverMatrixVersion = Matrix.Version;
        lookers.Clear();
        for (var i = 0; i < sortedCount; i++)
        {
            if (((leftOut >> entries[i].Layer) & 1) == 0 && entries[i].Id >= 0)
            {
                lookers.Add(At(i));
            }
        }
    }

    /// <summary>
    /// Two colliders whose boxes touch, one a trigger: a pair when their shapes overlap. Their sorted boxes are their
    /// bounds to the bit, so the shapes are told them and their transforms are not read again.
    /// </summary>
    private void TryPair(int i, int j)
    {
        var a = At(i);
        var b = At(j);
        if (a.GameObject == b.GameObject || !a.Overlaps(boxes[i], b, boxes[j]))
        {
            return;
        }

        var key = PairKey(a, b);
        if (pairsNowCount == pairsNow.Length)
        {
            Array.Resize(ref pairsNow, pairsNowCount * 2);
        }

        pairsNow[pairsNowCount++] = key;
        if (pairsBefore.AsSpan(0, pairsBeforeCount).BinarySearch(key) < 0)
        {
            entered.Add((a, b));
        }
    }

    private static long PairKey(Collider2D a, Collider2D b)
    {
        var (lo, hi) = a.PhysicsId < b.PhysicsId ? (a.PhysicsId, b.PhysicsId) : (b.PhysicsId, a.PhysicsId);
        return ((long)lo << 32) | (uint)hi;
    }
}
