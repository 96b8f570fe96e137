using System.Collections;
using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Tests.Support;

/// <summary>Creates a copy of <see cref="template"/> in the hook named by <see cref="when"/>, and can destroy it at once.</summary>
public sealed class Spawner : Probe
{
    public GameObject? template;
    public string when = "Update";
    public bool destroyAtOnce;
    public GameObject? spawned;

    protected internal override void Awake()
    {
        base.Awake();
        if (when == "Awake")
        {
            Spawn();
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (when == "Update" && spawned == null)
        {
            Spawn();
        }
    }

    private void Spawn()
    {
        spawned = Instantiate(template!);
        if (destroyAtOnce)
        {
            Destroy(spawned);
        }
    }
}

/// <summary>Waits, then notes that it resumed.</summary>
public sealed class Waiter : Probe
{
    public float seconds = 1f;
    public bool realTime;

    protected internal override void Start()
    {
        base.Start();
        StartCoroutine(Wait());
    }

    private IEnumerator Wait()
    {
        yield return realTime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        Note("Resumed");
    }
}

/// <summary>Destroys its own object in the chosen hook.</summary>
public sealed class SelfDestroyer : Probe
{
    public string when = "Update";

    protected internal override void Start()
    {
        base.Start();
        if (when == "Routine")
        {
            StartCoroutine(Later());
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (when == "Update")
        {
            Destroy(GameObject);
        }
    }

    private IEnumerator Later()
    {
        yield return null;
        Destroy(GameObject);
        Note("AfterDestroy");
    }
}

/// <summary>Counts the calls of an operation on a repeating schedule.</summary>
public sealed class Repeater : Behaviour
{
    public int calls;
    public float first;
    public float period = 1f;

    public void Tick() => calls++;

    protected internal override void Start() => InvokeRepeating(nameof(Tick), first, period);
}

/// <summary>Starts before everything else that starts with it, and starts its probes in the order given.</summary>
[StartsFirst]
public sealed class Starter : Probe
{
    public Probe[] inOrder = [];

    protected internal override void Start()
    {
        Note("Start");
        foreach (var probe in inOrder)
        {
            Engine.StartNow(probe);
        }
    }
}

/// <summary>Holds references of every kind a template can set.</summary>
public sealed class Holder : Behaviour
{
    public int number;
    public float amount;
    public string text = "";
    public System.Numerics.Vector3 point;
    public LayerMask mask;
    public GameObject? other;
    public Transform? marker;
    public Holder? peer;
    public GameObject[] many = [];
    public DayOfWeek day;
}
