using Tumblefoot.Platform.Engine;

namespace Tumblefoot.Tests.Support;

/// <summary>A behaviour that writes every hook it receives into a journal shared by the test's thread.</summary>
public class Probe : Behaviour
{
    // Per thread, so test classes running side by side keep their own journals.
    [ThreadStatic]
    private static List<string>? journal;

    public static List<string> Journal => journal ??= new();

    public string label = "";

    public static void Clear() => Journal.Clear();

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    protected void Note(string hook) => Journal.Add((label.Length > 0 ? label : Name) + "." + hook);
}
