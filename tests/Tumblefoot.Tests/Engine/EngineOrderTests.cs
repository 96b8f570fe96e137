/*
 * Checks the order in which the engine calls behaviour hooks, and how time scale, destruction and
 * scene changes affect them. Each test writes small JSON scenes into a temporary assets folder,
 * builds a host on it, loads a scene and steps frames by hand, so frame counts and game time are
 * exact. The scene components write lines such as "A.Start" to the static Probe.Journal, and the
 * tests compare that list or count its entries. Scenes must be written before they are loaded, and
 * the journal is cleared wherever only later frames matter.
 */
using Tumblefoot.Platform.Engine;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Engine;

public sealed class EngineOrderTests : IDisposable
{
    private readonly TempAssets assets = new();

    /// <summary>
    /// The journal is static and would carry entries over from an earlier test. xUnit builds a new
    /// instance of the class for each test case, so clearing here gives each case an empty journal.
    /// </summary>
    public EngineOrderTests() => Probe.Clear();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Hooks_run_in_engine_order_once_per_frame()
    {
        assets.Scene("Main", """[{ "name": "A", "components": [{ "type": "Probe" }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        Assert.Equal(["A.Awake", "A.OnEnable"], Probe.Journal);

        Probe.Clear();
        // The loading frame has already put 1/60 s on the fixed-step clock. Adding 0.02 s makes
        // about 0.0367 s, which holds exactly one step of 0.02 s, hence the single FixedUpdate
        // below.
        host.Step(0.02);
        Assert.Equal(["A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"], Probe.Journal);
    }

    [Fact]
    public void A_behaviour_that_starts_first_starts_others_in_its_order_and_nothing_starts_twice()
    {
        // S stands last in the scene but its Start must come first, and it then starts B before A,
        // the reverse of scene order. Scene order therefore cannot produce the expected list by
        // accident.
        assets.Scene("Main", """
            [{ "name": "A", "components": [{ "type": "Probe" }] },
             { "name": "B", "components": [{ "type": "Probe" }] },
             { "name": "S", "components": [{ "type": "Starter", "inOrder": [{ "ref": "B" }, { "ref": "A" }] }] }]
            """);
        using var host = assets.Host();
        host.LoadScene("Main");
        // Three frames rather than one, so that a second Start of A or B by the ordinary frame
        // loop would show up.
        host.Run(3);

        Assert.Equal(["S.Start", "B.Start", "A.Start"], Probe.Journal.Where(j => j.EndsWith(".Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_object_created_and_destroyed_in_one_frame_is_never_started()
    {
        assets.Resource("Thing.json", """{ "name": "Thing", "components": [{ "type": "Probe" }] }""")
            .Scene("Main", """[{ "name": "S", "components": [{ "type": "Spawner", "label": "S", "template": { "template": "Thing" }, "destroyAtOnce": true }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        host.Run(3);

        // Both name forms are let through the filter, so an entry under the clone name would break
        // the comparison below instead of being dropped unseen.
        var thing = Probe.Journal.Where(j => j.StartsWith("Thing(Clone)", StringComparison.Ordinal) || j.StartsWith("Thing.", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Thing.Awake", "Thing.OnEnable", "Thing.OnDisable", "Thing.OnDestroy"], thing);
        Assert.Null(host.Engine.Find("Thing"));
    }

    [Fact]
    public void Objects_made_in_a_creation_hook_are_started_once_before_their_first_update()
    {
        assets.Resource("Thing.json", """{ "name": "Thing", "components": [{ "type": "Probe" }] }""")
            .Scene("Main", """[{ "name": "S", "components": [{ "type": "Spawner", "when": "Awake", "template": { "template": "Thing" } }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        // S creates Thing in its Awake, while the scene is still loading, so Thing takes part in
        // all three of these frames and gets three updates.
        host.Run(3, 0.02);

        Assert.Equal(1, Probe.Journal.Count(j => j == "Thing.Start"));
        Assert.Equal(1, Probe.Journal.Count(j => j == "S.Start"));
        // IndexOf gives -1 for a missing entry, which would pass as "earlier". The count of one
        // Start above rules that out.
        Assert.True(Probe.Journal.IndexOf("Thing.Start") < Probe.Journal.IndexOf("Thing.Update"));
        Assert.Equal(3, Probe.Journal.Count(j => j == "Thing.Update"));
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("Routine")]
    public void Destroying_stops_every_hook_of_the_object_and_its_children_at_once(string when)
    {
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay literal.
        assets.Scene("Main", $$"""
            [{ "name": "D", "components": [{ "type": "SelfDestroyer", "when": "{{when}}" }],
               "children": [{ "name": "Child", "components": [{ "type": "Probe" }] }] }]
            """);
        using var host = assets.Host();
        host.LoadScene("Main");
        host.Run(4);

        Assert.Null(host.Engine.Find("D"));
        Assert.Null(host.Engine.Find("Child"));
        Assert.Contains("Child.OnDestroy", Probe.Journal);
        // Everything from this entry on must be free of Update and LateUpdate, for the child as
        // well as for D. Were the entry missing, the index would be -1, Skip would drop nothing,
        // and the check would cover the whole journal.
        var destroyedAt = Probe.Journal.IndexOf("D.OnDisable");
        Assert.DoesNotContain(Probe.Journal.Skip(destroyedAt), j => j.EndsWith(".Update", StringComparison.Ordinal) || j.EndsWith(".LateUpdate", StringComparison.Ordinal));
        if (when == "Routine")
        {
            // The routine finishes the step it was in, but never resumes again.
            Assert.Single(Probe.Journal, "D.AfterDestroy");
        }
    }

    [Fact]
    public void A_scene_change_ends_the_routines_of_the_old_scene()
    {
        assets.Scene("First", """[{ "name": "W", "components": [{ "type": "Waiter", "seconds": 1 }] }]""")
            .Scene("Second", """[{ "name": "Other" }]""");
        using var host = assets.Host();
        host.LoadScene("First");
        // Thirty frames are about half a second, so the one-second wait is still pending when the
        // scene changes. The 120 frames afterwards run well past the moment it would have ended.
        host.Run(30);
        host.LoadScene("Second");
        host.Run(120);

        Assert.DoesNotContain("W.Resumed", Probe.Journal);
        Assert.Contains("W.OnDestroy", Probe.Journal);
        Assert.NotNull(host.Engine.Find("Other"));
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_game_time_waits_but_not_frames_or_real_time_waits()
    {
        assets.Scene("Main", """
            [{ "name": "Game", "components": [{ "type": "Waiter", "seconds": 0.5 }] },
             { "name": "Real", "components": [{ "type": "Waiter", "seconds": 0.5, "realTime": true }] }]
            """);
        using var host = assets.Host();
        host.LoadScene("Main");
        // Set before the first frame after loading, so neither wait gets any scaled time. The 1/60
        // s of the loading frame is too short for a fixed step on its own.
        host.Engine.Time.TimeScale = 0;
        Probe.Clear();
        // Sixty frames are about one real second, twice the wait of Real, while Game gets no game
        // time at all.
        host.Run(60);

        Assert.DoesNotContain(Probe.Journal, j => j.EndsWith(".FixedUpdate", StringComparison.Ordinal));
        Assert.Equal(60, Probe.Journal.Count(j => j == "Game.Update"));
        Assert.Equal(60, Probe.Journal.Count(j => j == "Game.LateUpdate"));
        Assert.Contains("Real.Resumed", Probe.Journal);
        Assert.DoesNotContain("Game.Resumed", Probe.Journal);

        host.Engine.Time.TimeScale = 1;
        // Forty frames at normal scale are about 0.67 s, enough for the whole half-second wait
        // that had stood still until now.
        host.Run(40);
        Assert.Contains("Game.Resumed", Probe.Journal);
    }

    [Theory]
    [InlineData(1.0 / 60, 60, 1.0, 50)]
    [InlineData(0.05, 10, 1.0, 25)]
    // The clamp keeps a one-second stall to a third of a second; the loading frame adds its 1/60 s.
    [InlineData(1.0, 1, 1.0, 17)]
    [InlineData(1.0 / 60, 60, 0.5, 25)]
    [InlineData(1.0 / 60, 60, 0.1, 5)]
    [InlineData(1.0 / 60, 60, 0.0, 0)]
    public void Fixed_steps_follow_scaled_game_time(double frame, int frames, double scale, int expectedSteps)
    {
        assets.Scene("Main", """[{ "name": "P", "components": [{ "type": "Probe" }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        // The scale changes only after loading, so the loading frame counts in full. At scale 0.1
        // the total is 1/60 + 0.1 = 0.1167 s, which holds 5 steps of 0.02 s. The extra 1/60 s also
        // keeps totals such as 1.0 s off an exact multiple of the step, where float rounding could
        // decide the count.
        host.Engine.Time.TimeScale = (float)scale;
        Probe.Clear();
        host.Run(frames, frame);

        Assert.Equal(expectedSteps, Probe.Journal.Count(j => j == "P.FixedUpdate"));
    }

    [Fact]
    public void A_repeating_schedule_calls_first_after_its_delay_then_every_period_of_game_time()
    {
        assets.Scene("Main", """[{ "name": "R", "components": [{ "type": "Repeater", "first": 0, "period": 15 }] }]""");
        using var host = assets.Host();
        host.LoadScene("Main");
        var repeater = host.Engine.Find("R")!.GetComponent<Repeater>()!;

        host.Step();
        Assert.Equal(1, repeater.calls);
        // Thirty-one seconds hold the calls at about 15 s and 30 s, which with the first one makes
        // three. The spare second absorbs rounding, and the next call would come only at 45 s.
        host.Run(60 * 31);
        Assert.Equal(3, repeater.calls);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_again_keeps_its_place_in_the_update_order()
    {
        assets.Scene("Main", """
            [{ "name": "A", "components": [{ "type": "Probe" }] },
             { "name": "B", "components": [{ "type": "Probe" }] },
             { "name": "C", "components": [{ "type": "Probe" }] }]
            """);
        using var host = assets.Host();
        host.LoadScene("Main");
        host.Step();
        var a = host.Engine.Find("A")!;
        var b = host.Engine.Find("B")!;
        // Two ways of switching off are covered: A as a whole object, B through its component
        // alone.
        a.SetActive(false);
        b.GetComponent<Probe>()!.Enabled = false;
        host.Step();
        // B comes back before A, so an engine that appended re-enabled behaviours to the end would
        // give C, B, A.
        b.GetComponent<Probe>()!.Enabled = true;
        a.SetActive(true);

        Probe.Clear();
        host.Step();

        Assert.Equal(["A.Update", "B.Update", "C.Update"], Probe.Journal.Where(j => j.EndsWith(".Update", StringComparison.Ordinal)));
    }
}
