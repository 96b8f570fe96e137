namespace Tumblefoot.Platform.Engine;

/// <summary>
/// An array-backed list iterated in insertion order. Additions made while it is iterated wait in a queue
/// until <see cref="Commit"/>; removals only mark, and <see cref="Compact"/> closes the gaps.
/// </summary>
internal sealed class OrderedList<T>
    where T : class
{
    private T?[] items = new T?[64];
    private List<T> pending = new();
    private List<T> committing = new();
    private bool hasGaps;

    public int Count { get; private set; }

    public T? this[int index] => items[index];

    public void Add(T item) => pending.Add(item);

    /// <summary>Moves queued additions into the list; the queues swap so additions made meanwhile wait for the next commit.</summary>
    public void Commit()
    {
        while (pending.Count > 0)
        {
            (pending, committing) = (committing, pending);
            foreach (var item in committing)
            {
                if (Count == items.Length)
                {
                    Array.Resize(ref items, items.Length * 2);
                }

                items[Count++] = item;
            }

            committing.Clear();
        }
    }

    public void RemoveAt(int index)
    {
        items[index] = null;
        hasGaps = true;
    }

    /// <summary>Removes every entry the predicate rejects, plus marked gaps, keeping order.</summary>
    public void Compact(Func<T, bool> keep)
    {
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var item = items[read];
            if (item != null && keep(item))
            {
                items[write++] = item;
            }
        }

        Array.Clear(items, write, Count - write);
        Count = write;
        hasGaps = false;
        // By hand rather than RemoveAll, which would wrap the test in a new closure on every call.
        var kept = 0;
        for (var i = 0; i < pending.Count; i++)
        {
            if (keep(pending[i]))
            {
                pending[kept++] = pending[i];
            }
        }

        pending.RemoveRange(kept, pending.Count - kept);
    }

    public bool HasGaps => hasGaps;
}
