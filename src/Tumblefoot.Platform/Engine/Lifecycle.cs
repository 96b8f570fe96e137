namespace Tumblefoot.Platform.Engine;

/// <summary>
/// Who gets which hook, and when: creation and enabling at once, the before-first-frame hook at fixed points,
/// per-frame hooks from ordered lists, destruction at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine engine;
    private readonly OrderedList<Behaviour> updates = new();
    private readonly OrderedList<Behaviour> fixedUpdates = new();
    private readonly OrderedList<Behaviour> lateUpdates = new();
    private readonly OrderedList<Behaviour> timed = new();
    private readonly HashSet<Behaviour> timedMembers = new(ReferenceEqualityComparer.Instance);
    private readonly List<Component> toStart = new();
    private readonly List<Component> starting = new();
    private List<GameObject> destroyed = new();
    private List<GameObject> destroying = new();
    private readonly List<(GameObject Target, double Due)> delayedDestroys = new();

    public Lifecycle(Engine engine) => this.engine = engine;

    public bool HasDestroyed => destroyed.Count > 0;

    public void Register(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        var hooks = HookTable.For(behaviour.GetType());
        if ((hooks & Hooks.Update) != 0)
        {
            updates.Add(behaviour);
        }

        if ((hooks & Hooks.FixedUpdate) != 0)
        {
            fixedUpdates.Add(behaviour);
        }

        if ((hooks & Hooks.LateUpdate) != 0)
        {
            lateUpdates.Add(behaviour);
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
                if (!c.Started && c.IsActiveAndEnabled)
                {
                    c.Started = true;
                    ((Behaviour)c).Start();
                }
            }

            starting.Clear();
        }

        CommitLists();
    }

    public void CommitLists()
    {
        updates.Commit();
        fixedUpdates.Commit();
        lateUpdates.Commit();
        timed.Commit();
    }

    public void RunFixedUpdates() => Run(fixedUpdates, static b => b.FixedUpdate());

    public void RunUpdates() => Run(updates, static b => b.Update());

    public void RunLateUpdates() => Run(lateUpdates, static b => b.LateUpdate());

    public void TrackTimedWork(Behaviour behaviour)
    {
        if (timedMembers.Add(behaviour))
        {
            timed.Add(behaviour);
        }
    }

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
                    Untrack(i, b);
                }

                continue;
            }

            RunRoutines(b, time);
            RunScheduledCalls(b, time);
            if (!b.HasTimedWork)
            {
                Untrack(i, b);
            }
        }

        RunDelayedDestroys(time);
    }

    public void ScheduleDestroy(GameObject target, double due) => delayedDestroys.Add((target, due));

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

        destroying.Clear();
        updates.Compact(Alive);
        fixedUpdates.Compact(Alive);
        lateUpdates.Compact(Alive);
        timed.Compact(Alive);
        timedMembers.RemoveWhere(b => b.GameObject.IsDestroyed);
        toStart.RemoveAll(c => c.GameObject.IsDestroyed);
    }

    private static bool Alive(Behaviour b) => !b.GameObject.IsDestroyed;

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

    private void Untrack(int index, Behaviour b)
    {
        timed.RemoveAt(index);
        timedMembers.Remove(b);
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
                delayedDestroys.RemoveAt(i);
                MarkForDestroy(target);
            }
        }
    }

    private static void Run(OrderedList<Behaviour> list, Action<Behaviour> hook)
    {
        list.Commit();
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            if (b != null && b.Started && b.EffectivelyEnabled && !b.GameObject.IsDestroyed)
            {
                hook(b);
            }
        }
    }
}
