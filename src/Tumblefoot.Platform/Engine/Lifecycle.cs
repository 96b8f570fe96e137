namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Who gets which hook, and when: creation and enabling at once, the before-first-frame hook at fixed points,
/// per-frame hooks from ordered lists, destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly HookList updates = new(0);
    private readonly HookList fixedUpdates = new(1);
    private readonly HookList lateUpdates = new(2);
    private readonly HookList timed = new(3);
    private long sequence;
    // Room for a busy stage from the start, so that play never grows a list.
    private const int Room = 1024;

    private readonly List<Component> toStart = new(Room);
    private readonly List<Component> starting = new(Room);
    private List<GameObject> destroyed = new(Room);
    private List<GameObject> destroying = new(Room);
    private readonly List<(GameObject Target, double Due)> delayedDestroys = new(Room);

    public Lifecycle(Engine engine) => this.engine = engine;

    public bool HasDestroyed => destroyed.Count > 0;

    /// <summary>The component entered a scene: its place in the hook order is fixed now, its hooks start once it is enabled.</summary>
    public void Register(Component component)
    {
        if (component is Behaviour behaviour && behaviour.Sequence == 0)
        {
            behaviour.Sequence = ++sequence;
            behaviour.Hooks = HookTable.For(behaviour.GetType());
        }
    }

    /// <summary>The object became active in a scene, or the component was enabled on an active object.</summary>
    public void Activate(Component component)
    {
        var owner = component.GameObject;
        if (owner.IsDestroyed || !owner.ActiveInHierarchy)
        {
            return;
        }

        if (!component.Awoken)
        {
            component.Awoken = true;
            component.EngineAwake();
            if (owner.IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
        }

        if (!component.Enabled || component.EffectivelyEnabled)
        {
            return;
        }

        component.EffectivelyEnabled = true;
        if (component is Behaviour listed)
        {
            List(listed);
        }

        component.EngineEnable();
        if (!component.Started && component is Behaviour)
        {
            toStart.Add(component);
        }
    }

    public void Deactivate(Component component)
    {
        if (!component.EffectivelyEnabled)
        {
            return;
        }

        component.EffectivelyEnabled = false;

        // Whatever stops on a scrolled object takes it out of the scroll: its behaviour or its collider may be the one.
        if (component.Transform.ScrollSlot >= 0)
        {
            engine.Scroll.Release(component.Transform);
        }

        if (component is Behaviour listed)
        {
            Unlist(listed);
        }

        component.EngineDisable();
        if (component is Behaviour behaviour && !component.GameObject.ActiveInHierarchy)
        {
            behaviour.StopTimedWork();
        }
    }

    /// <summary>Runs the before-first-frame hook of everything enabled since the last call, including what those hooks create.</summary>
    public void RunStarts()
    {
        while (toStart.Count > 0)
        {
            starting.AddRange(toStart);
            toStart.Clear();
            foreach (var c in starting)
            {
                if ((((Behaviour)c).Hooks & Hooks.StartsFirst) != 0)
                {
                    Start((Behaviour)c);
                }
            }

            foreach (var c in starting)
            {
                Start((Behaviour)c);
            }

            starting.Clear();
        }

        CommitLists();
    }

    /// <summary>The before-first-frame hook, unless it ran already or the behaviour is not active and enabled.</summary>
    public static void Start(Behaviour b)
    {
        if (!b.Started && b.IsActiveAndEnabled)
        {
            b.Started = true;
            b.Start();
        }
    }

    public void CommitLists()
    {
        updates.Commit();
        fixedUpdates.Commit();
        lateUpdates.Commit();
        timed.Commit();
    }

    public void RunFixedUpdates() => Run<FixedUpdateHook>(fixedUpdates);

    public void RunUpdates() => Run<UpdateHook>(updates);

    public void RunLateUpdates() => Run<LateUpdateHook>(lateUpdates);

    public void TrackTimedWork(Behaviour behaviour) => timed.Add(behaviour);

    /// <summary>Resumes waiting routines and due schedules, then destroys objects whose delay has run out.</summary>
    public void RunTimedWork(GameTime time)
    {
        timed.Commit();
        var count = timed.Count;
        for (var i = 0; i < count; i++)
        {
            var b = timed[i];
            if (b == null)
            {
                continue;
            }

            if (!b.IsActiveAndEnabled || !b.Started)
            {
                if (b.GameObject.IsDestroyed)
                {
                    timed.Remove(b);
                }

                continue;
            }

            RunRoutines(b, time);
            RunScheduledCalls(b, time);
            if (!b.HasTimedWork)
            {
                timed.Remove(b);
            }
        }

        RunDelayedDestroys(time);
    }

    public void ScheduleDestroy(GameObject target, double due) => delayedDestroys.Add((target, due));

    /// <summary>Forgets the delayed destroys of <paramref name="root"/> and everything under it.</summary>
    public void CancelDelayedDestroysWithin(GameObject root)
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (IsWithin(delayedDestroys[i].Target, root))
            {
                delayedDestroys.RemoveAt(i);
            }
        }
    }

    public void MarkForDestroy(GameObject target)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        target.MarkDestroyed();
        destroyed.Add(target);
    }

    /// <summary>End of frame: destroyed objects leave their scene, their names and every hook list.</summary>
    public void CommitDestroys()
    {
        if (destroyed.Count == 0)
        {
            return;
        }

        while (destroyed.Count > 0)
        {
            // Destroy hooks may destroy more: they go into the emptied list for the next round.
            (destroyed, destroying) = (destroying, destroyed);
            destroyed.Clear();
            foreach (var root in destroying)
            {
                // Remove forgets the object's scene, so the scene is taken first.
                var scene = root.Scene;
                Remove(root);
                root.Transform.DetachFromParent();
                scene?.RemoveRoot(root);
            }
        }

        // The hook lists lost the destroyed behaviours when they were disabled; only the start queue needs a sweep.
        destroying.Clear();
        toStart.RemoveAll(c => c.GameObject.IsDestroyed);
    }

    private void List(Behaviour b)
    {
        var hooks = b.Hooks;
        if ((hooks & Hooks.Update) != 0)
        {
            updates.Add(b);
        }

        if ((hooks & Hooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(b);
        }

        if ((hooks & Hooks.LateUpdate) != 0)
        {
            lateUpdates.Add(b);
        }
    }

    /// <summary>The world scroll does its fixed step instead: the hook is not called until it is resumed.</summary>
    public void HoldFixedStep(Behaviour b) => fixedUpdates.Remove(b);

    /// <summary>Back to its own fixed step, from the next step on, if it is still enabled.</summary>
    public void ResumeFixedStep(Behaviour b)
    {
        if (b.EffectivelyEnabled)
        {
            fixedUpdates.Add(b);
        }
    }

    private void Unlist(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
    }

    private void Remove(GameObject target)
    {
        for (var i = 0; i < target.Transform.ChildCount; i++)
        {
            Remove(target.Transform.GetChild(i).GameObject);
        }

        foreach (var c in target.ComponentList)
        {
            if (c is Behaviour b)
            {
                b.StopTimedWork();
            }

            if (c.Awoken)
            {
                c.EngineDestroy();
            }
        }

        engine.Names.Remove(target);
        target.Scene = null;
    }

    private static void RunRoutines(Behaviour b, GameTime time)
    {
        var routines = b.Routines;
        // Routines started during this pass have already run their first step.
        var count = routines.Count;
        for (var i = 0; i < count && i < routines.Count; i++)
        {
            routines[i].Resume(time);
            if (!b.IsActiveAndEnabled)
            {
                break;
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    private static void RunScheduledCalls(Behaviour b, GameTime time)
    {
        var calls = b.ScheduledCalls;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Due > time.FrameTimeExact)
            {
                continue;
            }

            call.Operation();
            if (!b.IsActiveAndEnabled || i >= calls.Count || calls[i] != call)
            {
                return;
            }

            if (call.Period > 0f)
            {
                call.Due += call.Period;
            }
            else
            {
                calls.RemoveAt(i--);
            }
        }
    }

    private static bool IsWithin(GameObject target, GameObject root)
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (t.GameObject == root)
            {
                return true;
            }
        }

        return false;
    }

    private void RunDelayedDestroys(GameTime time)
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= time.FrameTimeExact)
            {
                // Through the engine: a copy kept for reuse is only set aside.
                delayedDestroys.RemoveAt(i);
                engine.Destroy(target);
            }
        }
    }

    // A struct per hook lets the loop call the hook directly instead of through a delegate.
    private static void Run<THook>(HookList list)
        where THook : struct, IHook
    {
        list.Commit();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b != null && b.Started && b.EffectivelyEnabled && !b.InDestroyedObject)
            {
                default(THook).Call(b);
            }
        }
    }

    private interface IHook
    {
        void Call(Behaviour b);
    }

    private readonly struct FixedUpdateHook : IHook
    {
        public void Call(Behaviour b) => b.FixedUpdate();
    }

    private readonly struct UpdateHook : IHook
    {
        public void Call(Behaviour b) => b.Update();
    }

    private readonly struct LateUpdateHook : IHook
    {
        public void Call(Behaviour b) => b.LateUpdate();
    }
}
