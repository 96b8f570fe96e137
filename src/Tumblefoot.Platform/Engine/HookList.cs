namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The behaviours that get one hook, in registration order: only live, enabled ones. Additions wait in a queue
/// until <see cref="Commit"/>, which merges them in by registration order; a removal cancels a pending addition or
/// leaves a gap, and the gaps are closed only once they make up a good part of the list.
/// </summary>
internal sealed class HookList
{
    private readonly int id;
    // Room for a busy stage from the start, so that play never grows a list.
    private const int Room = 2048;

    private Behaviour?[] items = new Behaviour?[Room];
    private Behaviour?[] scratch = new Behaviour?[Room];
    private List<Behaviour> pending = new(Room);
    private List<Behaviour> committing = new(Room);
    private int gaps;

    /// <param name="id">Which of a behaviour's list slots this list uses.</param>
    public HookList(int id) => this.id = id;

    public int Count { get; private set; }

    public Behaviour? this[int index] => items[index];

    public void Add(Behaviour b)
    {
        if (b.HookSlots[id] != Behaviour.NotListed)
        {
            return;
        }

        b.HookSlots[id] = Behaviour.PendingInList;
        pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        var slot = b.HookSlots[id];
        if (slot == Behaviour.PendingInList)
        {
            pending.Remove(b);
        }
        else if (slot >= 0)
        {
            items[slot] = null;
            gaps++;
        }

        b.HookSlots[id] = Behaviour.NotListed;
    }

    /// <summary>Takes in the queued additions; the queues swap so additions made meanwhile wait for the next commit.</summary>
    public void Commit()
    {
        while (pending.Count > 0)
        {
            (pending, committing) = (committing, pending);
            SortBySequence(committing);
            Merge(committing);
            committing.Clear();
        }

        if (gaps > 16 && gaps * 4 > Count)
        {
            Compact();
        }
    }

    private static void SortBySequence(List<Behaviour> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Sequence > item.Sequence)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = item;
        }
    }

    private void Merge(List<Behaviour> added)
    {
        EnsureCapacity(Count + added.Count);
        var last = LastSequence();
        if (added[0].Sequence > last)
        {
            // The usual case: newer objects go to the end.
            foreach (var b in added)
            {
                b.HookSlots[id] = Count;
                items[Count++] = b;
            }

            return;
        }

        // A re-enabled older behaviour goes back to its place; the gaps close on the way.
        if (scratch.Length < items.Length)
        {
            scratch = new Behaviour?[items.Length];
        }

        int read = 0, next = 0, write = 0;
        while (read < Count || next < added.Count)
        {
            var existing = read < Count ? items[read] : null;
            if (read < Count && existing == null)
            {
                read++;
                continue;
            }

            var take = next < added.Count && (existing == null || added[next].Sequence < existing.Sequence) ? added[next++] : items[read++]!;
            take.HookSlots[id] = write;
            scratch[write++] = take;
        }

        Array.Clear(items, 0, Count);
        (items, scratch) = (scratch, items);
        Count = write;
        gaps = 0;
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            if (items[read] is { } b)
            {
                b.HookSlots[id] = write;
                items[write++] = b;
            }
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        gaps = 0;
    }

    private long LastSequence()
    {
        for (var i = Count - 1; i >= 0; i--)
        {
            if (items[i] is { } b)
            {
                return b.Sequence;
            }
        }

        return long.MinValue;
    }

    private void EnsureCapacity(int size)
    {
        if (items.Length < size)
        {
            Array.Resize(ref items, Math.Max(size, items.Length * 2));
        }
    }
}
