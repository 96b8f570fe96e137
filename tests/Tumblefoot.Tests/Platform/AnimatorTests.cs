/*
 * Drives an animator through a small JSON controller and checks which state and sprite it shows.
 * xUnit builds a new instance for each test case, so each one gets its own temporary assets,
 * written by the constructor and removed by Dispose. The first two tests load the scene, set
 * parameters and step the host by hand, because a parameter change shows up in the state once a
 * step has run. The last test loads broken controllers directly and reads the log instead.
 */
using Tumblefoot.Platform.Animation;
using Tumblefoot.Platform.Rendering;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Platform;

public sealed class AnimatorTests : IDisposable
{
    private const string Frame = """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="64" viewBox="0 0 64 64"/>""";
    private readonly TempAssets assets = new();

    public AnimatorTests()
    {
        // The controller and the scene below name these by path without the extension. A state
        // whose sprite is missing makes the whole controller fail to load, so each frame used
        // there needs an entry here.
        foreach (var f in new[] { "idle", "run1", "run2", "jump", "fall", "hit", "dead" })
        {
            assets.Resource("S/" + f + ".svg", Frame);
        }

        assets.Resource("A/Hero.controller.json", """
            { "parameters": { "bRun": "bool", "bDead": "bool", "bGrounded": "bool", "yVelocity": "float", "tHit": "trigger" },
              "entry": "Idle",
              "states": {
                "Idle": { "frames": ["S/idle"], "fps": 4 },
                "Run":  { "frames": ["S/run1", "S/run2"], "fps": 10 },
                "Jump": { "frames": ["S/jump"] },
                "Fall": { "frames": ["S/fall"] },
                "Hit":  { "frames": ["S/hit"], "fps": 10, "loop": false, "hold": 0.3 },
                "Dead": { "frames": ["S/dead"], "loop": false } },
              "transitions": [
                { "from": "*", "to": "Dead", "when": [["bDead", "true"]] },
                { "from": "Run", "to": "Hit", "when": [["tHit"]] },
                { "from": "Idle", "to": "Run", "when": [["bRun", "true"]] },
                { "from": "Run", "to": "Jump", "when": [["bGrounded", "false"], ["yVelocity", ">", 0]] },
                { "from": "Jump", "to": "Fall", "when": [["yVelocity", "<", 0]] },
                { "from": "Fall", "to": "Run", "when": [["bGrounded", "true"]] },
                { "from": "Hit", "to": "Run", "onEnd": true } ] }
            """).Scene("Main", """
            [{ "name": "Hero", "components": [{ "type": "SpriteRenderer", "Sprite": "S/idle" }, { "type": "Animator", "Controller": "A/Hero" }] }]
            """);
    }

    public void Dispose() => assets.Dispose();

    [Fact]
    public void Parameters_drive_transitions_triggers_are_consumed_and_end_transitions_wait_for_the_state()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var hero = host.Engine.Find("Hero")!;
        var animator = hero.GetComponent<Animator>()!;
        var renderer = hero.GetComponent<SpriteRenderer>()!;

        // Both bools stay set from here on, while tHit below is a trigger and is used up by the
        // transition it causes.
        animator.SetBool("bRun", true);
        animator.SetBool("bGrounded", true);
        host.Step();
        Assert.Equal(("Run", "S/run1"), (animator.CurrentState, renderer.Sprite!.Path));
        // At 10 frames a second each Run frame lasts 0.1 s, so these six steps carry the animation
        // from run1 into run2.
        host.Run(6);
        Assert.Equal("S/run2", renderer.Sprite!.Path);

        animator.SetTrigger("tHit");
        host.Step();
        Assert.Equal("Hit", animator.CurrentState);
        // Hit leaves by its onEnd transition, with no condition to meet. It has one 0.1 s frame
        // and a hold of 0.3, so the first ten steps must stop inside the state and the next ten
        // pass its end. A trigger that was still set would send Run back to Hit.
        host.Run(10);
        Assert.Equal("Hit", animator.CurrentState);
        host.Run(10);
        Assert.Equal("Run", animator.CurrentState);

        // Jump needs both conditions at once: not grounded and a velocity above 0. The sign change
        // to -2 then meets Jump's single condition for Fall.
        animator.SetBool("bGrounded", false);
        animator.SetFloat("yVelocity", 5f);
        host.Step();
        Assert.Equal("Jump", animator.CurrentState);
        animator.SetFloat("yVelocity", -2f);
        host.Step();
        Assert.Equal("Fall", animator.CurrentState);

        animator.SetBool("bDead", true);
        // The controller declares no such parameter; setting it must neither throw nor disturb the
        // move to Dead, which "*" allows from Fall.
        animator.SetBool("nothing", true);
        host.Run(3);
        Assert.Equal(("Dead", "S/dead"), (animator.CurrentState, renderer.Sprite!.Path));
    }

    [Fact]
    public void No_controller_leaves_the_plain_sprite_and_a_paused_game_freezes_the_animation()
    {
        using var host = assets.Host();
        host.LoadScene("Main");
        var hero = host.Engine.Find("Hero")!;
        var animator = hero.GetComponent<Animator>()!;
        animator.SetBool("bRun", true);
        host.Engine.Time.TimeScale = 0;
        // Two steps let the sprite settle before it is remembered; the thirty after them must
        // leave the very same sprite object in place.
        host.Run(2);
        var shown = hero.GetComponent<SpriteRenderer>()!.Sprite;
        host.Run(30);
        Assert.Same(shown, hero.GetComponent<SpriteRenderer>()!.Sprite);

        // With the controller gone the animator must stop writing to the renderer, so a sprite set
        // by hand survives the next steps.
        animator.Controller = null;
        hero.GetComponent<SpriteRenderer>()!.Sprite = host.Engine.Resources.Load<Sprite>("S/hit");
        host.Run(5);
        Assert.Equal("S/hit", hero.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        Assert.Null(animator.CurrentState);
    }

    /// <summary>
    /// Each row breaks one rule: no frames, a missing sprite, a transition to an unknown state, a
    /// condition on an undeclared parameter. The last two use S/idle, which exists, so the sprite
    /// check can't be what refuses them.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": { "A": { "frames": [] } } }""", "states.A: a state needs at least one frame")]
    [InlineData("""{ "states": { "A": { "frames": ["S/none"] } } }""", "no sprite at \"S/none\"")]
    [InlineData("""{ "states": { "A": { "frames": ["S/idle"] } }, "transitions": [{ "from": "A", "to": "B" }] }""", "unknown state \"B\"")]
    [InlineData("""{ "states": { "A": { "frames": ["S/idle"] } }, "transitions": [{ "from": "A", "to": "A", "when": [["x"]] }] }""", "undeclared parameter \"x\"")]
    public void A_broken_controller_is_refused_naming_the_file_and_the_field(string json, string expected)
    {
        assets.Resource("A/Bad.controller.json", json);
        using var host = assets.Host();
        // Refusal means a null result and exactly one log line, not an exception. No scene is
        // loaded here, so that line comes from this load.
        Assert.Null(host.Engine.Resources.Load<AnimatorController>("A/Bad"));
        var error = Assert.Single(host.Log.Lines).Text;
        Assert.Contains("Bad.controller.json", error, StringComparison.Ordinal);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }
}
