namespace Tumblefoot.Platform.Engine;

/// <summary>Live objects by name, so finding "Player" from every moving piece does not walk the scene.</summary>
internal sealed class NameIndex
{
    private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);

    public void Add(GameObject target)
    {
        if (!byName.TryGetValue(target.Name, out var list))
        {
            list = new List<GameObject>(1);
            byName.Add(target.Name, list);
        }

        // Kept in creation order so that the oldest of equal names is found first.
        var at = list.Count;
        while (at > 0 && list[at - 1].Id > target.Id)
        {
            at--;
        }

        list.Insert(at, target);
    }

    public void Remove(GameObject target)
    {
        if (byName.TryGetValue(target.Name, out var list))
        {
            list.Remove(target);
        }
    }

    public void Rename(GameObject target, string oldName, string newName)
    {
        if (byName.TryGetValue(oldName, out var list))
        {
            list.Remove(target);
        }

        if (!byName.TryGetValue(newName, out var to))
        {
            to = new List<GameObject>(1);
            byName.Add(newName, to);
        }

        to.Add(target);
        to.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    /// <summary>The oldest live object of that name that is active in its hierarchy.</summary>
    public GameObject? FindActive(string name)
    {
        if (!byName.TryGetValue(name, out var list))
        {
            return null;
        }

        foreach (var candidate in list)
        {
            if (!candidate.IsDestroyed && candidate.ActiveInHierarchy)
            {
                return candidate;
            }
        }

        return null;
    }
}
