/*
 * Works out by reflection which hooks a behaviour type implements and caches the answer per type
 * as a set of flags. Lifecycle stores the flags on each behaviour when it registers, then uses
 * them to choose its hook lists and its turn in the start pass.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tumblefoot.Platform.Engine;

[Flags]
internal enum Hooks
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    TriggerEnter = 8,
    StartsFirst = 16,
}

/// <summary>Which per-frame hooks a behaviour type overrides, so the engine only calls those, and whether it starts first.</summary>
internal static class HookTable
{
    private static readonly ConcurrentDictionary<Type, Hooks> Known = new();

    /// <summary>
    /// Reflection is slow, so its result is kept; threads racing on a new type may both run Detect,
    /// but they get equal flags.
    /// </summary>
    public static Hooks For(Type type) => Known.GetOrAdd(type, Detect);

    private static Hooks Detect(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            hooks |= Hooks.Update;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            hooks |= Hooks.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (Overrides(type, nameof(Behaviour.OnTriggerEnter2D)))
        {
            hooks |= Hooks.TriggerEnter;
        }

        // With inherit false, a subclass of a marked type must carry the attribute itself to start
        // first.
        if (type.IsDefined(typeof(StartsFirstAttribute), inherit: false))
        {
            hooks |= Hooks.StartsFirst;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived version, so an override in an intermediate base class
        // counts too.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
