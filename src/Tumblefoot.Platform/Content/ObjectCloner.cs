using System.Collections;
using System.Runtime.CompilerServices;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Platform.Content;

/// <summary>
/// Deep copies of object trees. References into the copied tree point at the copies; everything else is shared.
/// A stage load makes thousands of copies in a burst, long before a tiered compiler would have made these loops
/// fast, so they are compiled fully optimised from their first call.
/// </summary>
internal static class ObjectCloner
{
    // Scratch space of the copy in progress, kept between copies so that making one allocates only the copy itself.
    [ThreadStatic]
    private static Dictionary<object, object>? spareMap;

    /// <summary>
    /// A copy that belongs to no engine, with every transform's world values worked out so that reading them never
    /// writes: a template that engines on any thread may copy at once, and that keeps no engine alive.
    /// </summary>
    public static GameObject Detached(GameObject template)
    {
        var copy = Clone(null, template);
        Settle(copy);
        return copy;
    }

    /// <summary>A deep copy made in <paramref name="engine"/>, or a detached one without.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static GameObject Clone(Engine.Engine? engine, GameObject original)
    {
        // A shared template is copied by its plan; objects of a scene, which may change, member by member.
        if (engine != null && original.EngineIfAny == null)
        {
            return ClonePlan.For(original).Copy(engine);
        }

        var map = spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        spareMap = null;
        try
        {
            var copy = CopyTree(engine, original, null, map);
            Func<object, object?> copyOf = map.GetValueOrDefault;
            foreach (var (from, to) in map)
            {
                if (from is Component source)
                {
                    CopyMembers(source, (Component)to, copyOf);
                }
            }

            return copy;
        }
        finally
        {
            map.Clear();
            spareMap = map;
        }
    }

    private static void Settle(GameObject tree)
    {
        _ = tree.Transform.Position;
        _ = tree.Transform.LossyScale;
        for (var i = 0; i < tree.Transform.ChildCount; i++)
        {
            Settle(tree.Transform.GetChild(i).GameObject);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static GameObject CopyTree(Engine.Engine? engine, GameObject source, GameObject? parent, Dictionary<object, object> map)
    {
        var copy = CopyObject(engine, source);
        parent?.Transform.AddChildDirect(copy.Transform);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            // The copy is not in a scene yet, so attaching runs no hooks; members are copied once the whole tree exists.
            map[component] = copy.AddComponent(ComponentTypes.Create(component.GetType()));
        }

        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            CopyTree(engine, source.Transform.GetChild(i).GameObject, copy, map);
        }

        return copy;
    }

    /// <summary>One object of a tree, without its components, children or parent: name, tag, layer, activity and place.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static GameObject CopyObject(Engine.Engine? engine, GameObject source)
    {
        var copy = new GameObject(engine, source.Name) { Tag = source.Tag, Layer = source.Layer };
        copy.SetActiveSelfSilently(source.ActiveSelf);
        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        return copy;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CopyMembers(Component source, Component target, Func<object, object?> copyOf)
    {
        var copier = ComponentCopier.For(source.GetType());
        copier.CopyPlain(source, target);
        foreach (var member in copier.Remapped)
        {
            member.Set(target, Remap(member.Get(source), copyOf));
        }
    }

    /// <summary>
    /// A member's value for the copy: a reference into the copied tree becomes its copy (<paramref name="copyOf"/>,
    /// none outside the tree), arrays and lists are copied with their items remapped, anything else is shared.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static object? Remap(object? value, Func<object, object?> copyOf)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Engine.Transform or Component:
                return copyOf(value) ?? value;
            case Ui.UiOperation operation:
                return new Ui.UiOperation { Target = (GameObject?)Remap(operation.Target, copyOf), Operation = operation.Operation, Argument = operation.Argument };
            case Array array when !array.GetType().GetElementType()!.IsValueType:
                var arrayCopy = (Array)array.Clone();
                for (var i = 0; i < arrayCopy.Length; i++)
                {
                    arrayCopy.SetValue(Remap(arrayCopy.GetValue(i), copyOf), i);
                }

                return arrayCopy;
            case Array valueArray:
                return valueArray.Clone();
            case IList list when value.GetType().IsGenericType:
                var listCopy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    listCopy.Add(Remap(item, copyOf));
                }

                return listCopy;
            default:
                return value;
        }
    }
}
