namespace Tumblefoot.Platform.Engine;

/// <summary>
/// The engine's services by type (preference store, device, games service, ad networks, the game's own state), set up
/// by the host or the game. Each type has a fixed slot, so a behaviour can look its service up every frame.
/// </summary>
public sealed class ServiceRegistry
{
    private static int slotCount;

    private object?[] slots = [];

    public void Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        var slot = Slot<T>.Index;
        if (slot >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(slot + 1, Volatile.Read(ref slotCount)));
        }

        slots[slot] = service;
    }

    /// <summary>Takes the service out, if it is still the one given.</summary>
    public void Remove<T>(T service)
        where T : class
    {
        var slot = Slot<T>.Index;
        if (slot < slots.Length && ReferenceEquals(slots[slot], service))
        {
            slots[slot] = null;
        }
    }

    public T Get<T>()
        where T : class => TryGet<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " was set up for this engine");

    public T? TryGet<T>()
        where T : class
    {
        var slot = Slot<T>.Index;
        return slot < slots.Length ? (T?)slots[slot] : null;
    }

    // One index per service type for the whole process; each registry holds only its own services in them.
    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }
}
