namespace Tumblefoot.Platform.Engine;

/// <summary>Live objects by name, so finding "Player" from every moving piece does not walk the scene.</summary>
internal sealed class NameIndex
{
    private readonly Dictionary<string, Entries> byName = new(StringComparer.Ordinal);

    public void Add(GameObject target)
    {
        if (!byName.TryGetValue(target.Name, out var entries))
        {
            entries = new Entries();
            byName.Add(target.Name, entries);
        }

        // Kept in creation order so that the oldest of equal names is found first.
        var list = entries.Objects;
        var at = list.Count;
        while (at > 0 && list[at - 1].Id > target.Id)
        {
            at--;
        }

        list.Insert(at, target);
    }

    /// <summary>A destroyed object leaves lazily: lookups skip it, and a name's list is swept once half of it is gone.</summary>
    public void Remove(GameObject target)
    {
        if (byName.TryGetValue(target.Name, out var entries))
        {
            entries.Gone++;
            if (entries.Gone * 2 > entries.Objects.Count)
            {
                entries.Objects.RemoveAll(static o => o.Scene == null || o.IsDestroyed);
                entries.Gone = 0;
            }
        }
    }

    public void Rename(GameObject target, string oldName, string newName)
    {
        if (byName.TryGetValue(oldName, out var entries))
        {
            entries.Objects.Remove(target);
        }

        if (!byName.TryGetValue(newName, out var to))
        {
            to = new Entries();
            byName.Add(newName, to);
        }

        to.Objects.Add(target);
        to.Objects.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>The oldest live object of that name that is active in its hierarchy.</summary>
    public GameObject? FindActive(string name)
    {
        if (!byName.TryGetValue(name, out var entries))
        {
            return null;
        }

        foreach (var candidate in entries.Objects)
        {
            if (!candidate.IsDestroyed && candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return null;
    }

    private sealed class Entries
    {
        public List<GameObject> Objects { get; } = new(1);

        public int Gone { get; set; }
    }
}
