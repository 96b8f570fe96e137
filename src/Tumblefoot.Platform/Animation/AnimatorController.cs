/*
 * Holds the data an animator plays and reads it from a JSON file. Read works in a fixed order,
 * parameters, then states, then transitions, because each later part refers to earlier ones by
 * name and those names are turned into list indexes on the spot. After loading, transitions and
 * conditions carry only indexes, so the animator needs no name lookup while advancing. The
 * controller itself has no setters and keeps no playback state; the current state, clock and
 * parameter values live in each Animator.
 */
using System.Globalization;
using System.Text.Json;
using Tumblefoot.Platform.Content;
using Tumblefoot.Platform.Rendering;

namespace Tumblefoot.Platform.Animation;

/// <summary>
/// The kind decides which form of condition ReadCondition accepts for a parameter; the animator
/// stores a float whatever the kind.
/// </summary>
public enum ParameterKind
{
    Bool,
    Float,
    Trigger,
}

/// <summary>
/// Trigger passes on the same values as IsTrue, but taking the transition also sets the parameter
/// back to 0. Greater and Less are strict, so a value equal to the limit passes neither.
/// </summary>
public enum ConditionTest
{
    IsTrue,
    IsFalse,
    Greater,
    Less,
    Trigger,
}

/// <summary>
/// Read guarantees at least one frame and an Fps above 0. The animator's frame arithmetic and the
/// division in MinimumLength depend on both.
/// </summary>
public sealed record AnimationState(string Name, Sprite[] Frames, float Fps, bool Loop, float Hold)
{
    /// <summary>How long the state lasts at least before an end transition may leave it.</summary>
    public float MinimumLength => Hold > 0f ? Hold : Frames.Length / Fps;
}

/// <summary>
/// Parameter is an index into ParameterNames and so into the animator's values. Value matters only
/// for Greater and Less; the other tests are read with 0.
/// </summary>
public sealed record Condition(int Parameter, ConditionTest Test, float Value);

/// <summary>A transition from one state (or from any state, <see cref="From"/> = -1) to another.</summary>
public sealed record Transition(int From, int To, Condition[] When, bool OnEnd);

/// <summary>An animation controller as data: parameters, states with sprite frames, and transitions.</summary>
public sealed class AnimatorController
{
    /// <summary>
    /// Takes the arrays as they are, without copying or checking them; the indexes in entry and
    /// transitions must already fit the states and parameters.
    /// </summary>
    internal AnimatorController(string path, string[] parameterNames, ParameterKind[] parameterKinds, AnimationState[] states, int entry, Transition[] transitions)
    {
        Path = path;
        ParameterNames = parameterNames;
        ParameterKinds = parameterKinds;
        States = states;
        Entry = entry;
        Transitions = transitions;
    }

    public string Path { get; }

    public IReadOnlyList<string> ParameterNames { get; }

    public IReadOnlyList<ParameterKind> ParameterKinds { get; }

    public IReadOnlyList<AnimationState> States { get; }

    public int Entry { get; }

    public IReadOnlyList<Transition> Transitions { get; }

    /// <summary>
    /// Compares names exactly, including case, and returns -1 for an unknown one, which the
    /// animator's setters and getters take as a parameter to ignore.
    /// </summary>
    public int ParameterIndex(string name)
    {
        for (var i = 0; i < ParameterNames.Count; i++)
        {
            if (ParameterNames[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    public int StateIndex(string name)
    {
        for (var i = 0; i < States.Count; i++)
        {
            if (States[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Reads a controller file; sprites come from <paramref name="loadSprite"/>. Every error names the file and the field.</summary>
    public static AnimatorController Read(string file, string path, Func<string, Sprite?> loadSprite)
    {
        ArgumentNullException.ThrowIfNull(loadSprite);
        using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        ContentException Bad(string where, string what) => new(file + ": " + where + ": " + what);

        // The two lists grow together, so one index gives both a parameter's name and its kind.
        var names = new List<string>();
        var kinds = new List<ParameterKind>();
        if (root.TryGetProperty("parameters", out var parameters))
        {
            foreach (var p in parameters.EnumerateObject())
            {
                names.Add(p.Name);
                kinds.Add(p.Value.GetString() switch
                {
                    "bool" => ParameterKind.Bool,
                    "float" => ParameterKind.Float,
                    "trigger" => ParameterKind.Trigger,
                    var other => throw Bad("parameters." + p.Name, "unknown kind \"" + other + "\""),
                });
            }
        }

        if (!root.TryGetProperty("states", out var statesValue) || statesValue.ValueKind != JsonValueKind.Object)
        {
            throw Bad("states", "a controller needs states");
        }

        var states = new List<AnimationState>();
        foreach (var s in statesValue.EnumerateObject())
        {
            var where = "states." + s.Name;
            if (!s.Value.TryGetProperty("frames", out var framesValue) || framesValue.GetArrayLength() == 0)
            {
                throw Bad(where, "a state needs at least one frame");
            }

            // ToArray loads the sprites here, so a missing one stops the reading at this state
            // instead of surfacing during play.
            var frames = framesValue.EnumerateArray()
                .Select(f => loadSprite(f.GetString()!) ?? throw Bad(where + ".frames", "no sprite at \"" + f.GetString() + "\""))
                .ToArray();
            // Defaults when a field is absent: 10 fps, looping, and a hold of 0, which makes
            // MinimumLength use the frames' own duration.
            var fps = s.Value.TryGetProperty("fps", out var fpsValue) ? fpsValue.GetSingle() : 10f;
            if (fps <= 0f)
            {
                throw Bad(where + ".fps", "must be above 0");
            }

            var loop = !s.Value.TryGetProperty("loop", out var loopValue) || loopValue.GetBoolean();
            var hold = s.Value.TryGetProperty("hold", out var holdValue) ? holdValue.GetSingle() : 0f;
            states.Add(new AnimationState(s.Name, frames, fps, loop, hold));
        }

        // Turns a state name into its index, or fails naming the field that used it. It searches
        // the finished list, so a transition may name any state regardless of the order in the
        // file.
        int State(string name, string where) =>
            states.FindIndex(x => x.Name == name) is var i and >= 0 ? i : throw Bad(where, "unknown state \"" + name + "\"");

        // Without an entry field, the first state in the file is where playback starts.
        var entryName = root.TryGetProperty("entry", out var entryValue) ? entryValue.GetString()! : states[0].Name;
        var entry = State(entryName, "entry");
        var transitions = new List<Transition>();
        if (root.TryGetProperty("transitions", out var transitionsValue))
        {
            var n = 0;
            foreach (var t in transitionsValue.EnumerateArray())
            {
                var where = "transitions[" + n++.ToString(CultureInfo.InvariantCulture) + "]";
                var fromName = t.GetProperty("from").GetString()!;
                // "*" becomes -1, which no real state index can equal, so the animator can tell it
                // apart as "from any state".
                var from = fromName == "*" ? -1 : State(fromName, where + ".from");
                var to = State(t.GetProperty("to").GetString()!, where + ".to");
                var onEnd = t.TryGetProperty("onEnd", out var onEndValue) && onEndValue.GetBoolean();
                var when = new List<Condition>();
                // Without a "when" list the conditions stay empty and count as met; the transition
                // then fires at once, or at the end of the state if onEnd is set.
                if (t.TryGetProperty("when", out var whenValue))
                {
                    foreach (var c in whenValue.EnumerateArray())
                    {
                        when.Add(ReadCondition(c, names, kinds, msg => Bad(where + ".when", msg)));
                    }
                }

                // File order is kept because the animator takes the first transition that holds.
                transitions.Add(new Transition(from, to, when.ToArray(), onEnd));
            }
        }

        return new AnimatorController(path, names.ToArray(), kinds.ToArray(), states.ToArray(), entry, transitions.ToArray());
    }

    /// <summary>
    /// Reads one condition array, whose first item names a declared parameter. Its kind and the
    /// array's length together pick the form: ["jump"] for a trigger, ["grounded", "true"] for a
    /// bool, with the value as a string, and ["speed", "&gt;", 0.5] for a float, which becomes
    /// Greater with Value 0.5. Any other pairing, such as a float with two items, is reported as
    /// the wrong form.
    /// </summary>
    private static Condition ReadCondition(JsonElement c, List<string> names, List<ParameterKind> kinds, Func<string, ContentException> bad)
    {
        var name = c[0].GetString()!;
        var index = names.IndexOf(name);
        if (index < 0)
        {
            throw bad("undeclared parameter \"" + name + "\"");
        }

        var count = c.GetArrayLength();
        return (kinds[index], count) switch
        {
            (ParameterKind.Trigger, 1) => new Condition(index, ConditionTest.Trigger, 0f),
            (ParameterKind.Bool, 2) => new Condition(index, c[1].GetString() == "true" ? ConditionTest.IsTrue : c[1].GetString() == "false" ? ConditionTest.IsFalse : throw bad(name + " takes \"true\" or \"false\""), 0f),
            (ParameterKind.Float, 3) => new Condition(index, c[1].GetString() switch
            {
                ">" => ConditionTest.Greater,
                "<" => ConditionTest.Less,
                _ => throw bad(name + " takes \">\" or \"<\""),
            }, c[2].GetSingle()),
            _ => throw bad("a condition on " + kinds[index].ToString().ToLowerInvariant() + " \"" + name + "\" has the wrong form"),
        };
    }
}
