using System.Collections;
using System.Reflection;
using Tumblefoot.Platform.Physics;

namespace Tumblefoot.Platform.Engine;

/// <summary>A game behaviour: the engine calls the hooks a subclass overrides, in engine order.</summary>
public abstract class Behaviour : Component
{
    internal const int NotListed = -1;
    internal const int PendingInList = -2;

    // Made on first use: most behaviours (every ground piece and coin of a stage) never wait or schedule.
    private List<Routine>? routines;
    private List<ScheduledCall>? scheduledCalls;

    /// <summary>Its place in each of the engine's hook lists (per-frame, fixed-step, after-update, timed work).</summary>
    internal int[] HookSlots { get; } = [NotListed, NotListed, NotListed, NotListed];

    /// <summary>Registration order in its engine, which is the order hooks run in.</summary>
    internal long Sequence { get; set; }

    /// <summary>Which hooks its type overrides.</summary>
    internal Hooks Hooks { get; set; }

    internal List<Routine> Routines => routines ??= new();

    internal List<ScheduledCall> ScheduledCalls => scheduledCalls ??= new();

    internal bool HasTimedWork => routines is { Count: > 0 } || scheduledCalls is { Count: > 0 };

    /// <summary>Starts a waiting routine; its first step runs at once. It belongs to this component and stops with its object.</summary>
    public Routine StartCoroutine(IEnumerator steps)
    {
        ArgumentNullException.ThrowIfNull(steps);
        var routine = new Routine(steps);
        if (!IsActiveAndEnabled)
        {
            Log.Error("Routine not started: " + GetType().Name + " on " + Name + " is not active");
            routine.Stop();
            return routine;
        }

        Routines.Add(routine);
        Engine.Lifecycle.TrackTimedWork(this);
        routine.Advance(Time);
        return routine;
    }

    public void StopCoroutine(Routine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (routines == null)
        {
            return;
        }

        foreach (var r in routines)
        {
            r.Stop();
        }
    }

    /// <summary>Calls an operation of this component by name after <paramref name="delay"/> and then every <paramref name="period"/> seconds of game time.</summary>
    public void InvokeRepeating(string methodName, float delay, float period) => Schedule(methodName, delay, period);

    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0f);

    public void CancelInvoke() => scheduledCalls?.Clear();

    /// <summary>An operation of this component with no arguments, found by name (for UI controls and schedules).</summary>
    public Action? FindOperation(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method == null ? null : (Action)Delegate.CreateDelegate(typeof(Action), this, method);
    }

    /// <summary>An operation that takes one whole number (a button for each of several choices), or none.</summary>
    public Action<int>? FindOperationWithArgument(string methodName)
    {
        var method = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)]);
        return method == null ? null : (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), this, method);
    }

    /// <summary>When the object is first active in a scene.</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Once, before the first frame or physics step in which this component takes part.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>After every behaviour's per-frame update and the waiting routines.</summary>
    protected internal virtual void LateUpdate()
    {
    }

    /// <summary>Another collider began to overlap one of this object's trigger colliders, or this object's collider entered a trigger.</summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal override void EngineAwake() => Awake();

    internal override void EngineEnable() => OnEnable();

    internal override void EngineDisable() => OnDisable();

    internal override void EngineDestroy() => OnDestroy();

    /// <summary>A reused copy starts with no routines or schedules, not even finished ones.</summary>
    internal void ForgetTimedWork()
    {
        routines?.Clear();
        scheduledCalls?.Clear();
    }

    /// <summary>Deactivation and destruction end every routine and schedule of the component.</summary>
    internal void StopTimedWork()
    {
        StopAllCoroutines();
        scheduledCalls?.Clear();
    }

    private void Schedule(string methodName, float delay, float period)
    {
        var operation = FindOperation(methodName);
        if (operation == null)
        {
            Log.Error("Trying to invoke " + GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }

        ScheduledCalls.Add(new ScheduledCall(operation, Time.FrameTimeExact + Math.Max(0f, delay), period));
        Engine.Lifecycle.TrackTimedWork(this);
    }
}
