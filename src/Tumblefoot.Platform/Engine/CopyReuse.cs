using System.Numerics;
using Tumblefoot.Platform.Content;

namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Copies that a pool hands out again. A destroy only deactivates them (a delayed one when its time comes), and a
/// respawn puts the whole tree back in the state of a new copy: what the template sets, everything else at its
/// first value, no routines or schedules, and a new place at the end of the hook order.
/// </summary>
internal sealed class CopyReuse
{
    public static void Keep(GameObject copy)
    {
        copy.KeptForReuse = true;
        foreach (var component in copy.ComponentList)
        {
            component.PrepareForReuse();
            if (component is Behaviour behaviour)
            {
                FreshFields.Prepare(behaviour);
            }
        }

        for (var i = 0; i < copy.Transform.ChildCount; i++)
        {
            Keep(copy.Transform.GetChild(i).GameObject);
        }
    }

    public void Respawn(Engine engine, GameObject copy, GameObject template, Vector3 position)
    {
        if (copy.ActiveSelf || copy.IsDestroyed || copy.IsTemplate)
        {
            throw new InvalidOperationException(copy.Name + " is not a free copy");
        }

        // A delayed destroy still pending from its last life would cut the new one short.
        engine.Lifecycle.CancelDelayedDestroysWithin(copy);

        // A new copy is a root of the scene, however the last one was parented.
        copy.Transform.SetParent(null, keepWorldPosition: false);
        Restore(engine, template, copy);
        copy.Transform.LocalPosition = position;
        copy.SetActive(true);
    }

    private static void Restore(Engine engine, GameObject from, GameObject to)
    {
        var components = to.ComponentList;
        if (from.Transform.ChildCount != to.Transform.ChildCount || from.ComponentList.Count != components.Count)
        {
            throw new InvalidOperationException(to.Name + " no longer has the shape of its template");
        }

        to.Tag = from.Tag;
        to.Layer = from.Layer;
        if (to.Transform.Parent != null)
        {
            to.SetActiveSelfSilently(from.ActiveSelf);
        }

        to.Transform.LocalPosition = from.Transform.LocalPosition;
        to.Transform.LocalScale = from.Transform.LocalScale;
        for (var i = 0; i < components.Count; i++)
        {
            var source = from.ComponentList[i];
            var target = components[i];
            CopyMembers(source, target);
            if (target is Behaviour own)
            {
                FreshFields.Apply(own);
            }

            target.ResetForReuse();
            target.Enabled = source.Enabled;
            target.Awoken = false;
            target.Started = false;
            if (target is Behaviour behaviour)
            {
                behaviour.ForgetTimedWork();
                behaviour.Sequence = 0;
                engine.Lifecycle.Register(behaviour);
            }
        }

        for (var i = 0; i < to.Transform.ChildCount; i++)
        {
            Restore(engine, from.Transform.GetChild(i).GameObject, to.Transform.GetChild(i).GameObject);
        }
    }

    private static void CopyMembers(Component source, Component target)
    {
        var copier = ComponentCopier.For(source.GetType());
        copier.CopyPlain(source, target);
        foreach (var member in copier.Remapped)
        {
            // Anything else a template sets is a number array copied in place, or nothing; a reference into the
            // tree would need the copy's own object, which reusable templates do not have.
            switch (member.Get(source))
            {
                case null:
                    member.Set(target, null);
                    break;
                case Array from when from.GetType().GetElementType()!.IsValueType && member.Get(target) is Array to && to.Length == from.Length:
                    Array.Copy(from, to, from.Length);
                    break;
                default:
                    throw new NotSupportedException(source.GetType().Name + "." + member.Name + " cannot be set back on a reused copy");
            }
        }
    }
}
