/*
 * Checks the player character's start, jumping, health, blinking and death by running the real
 * character prefab in a headless world. StandingPlayer adds a floor, spawns the character and runs
 * sixty steps, so a test begins with a character that has already started, landed and lost a
 * little health. From there a test presses jump or calls the character directly, advances the
 * world by steps or seconds, and reads the character, the run and the engine's clock. Values that
 * must hold across time are taken after that warm-up, not from the starting figures.
 */
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees another's world;
    /// disposing it also clears the static game-state instance that the world sets.
    /// </summary>
    private readonly StageWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_character_starts_the_run_with_its_health_and_stands_on_the_ground()
    {
        // Deliberately wrong values, set before the character exists: the checks below pass only
        // if its start-up resets the run.
        world.Run.gameScore = 55f;
        world.Run.baseSpeed = 3f;
        var player = world.StandingPlayer();

        Assert.True(player.grounded);
        Assert.Equal(10f, world.Run.baseSpeed);
        // Sixty steps have passed since the reset, about 1.2 seconds at one point a second. Health
        // drains at the same rate, so 80 has become about 78.8.
        Assert.InRange(world.Run.gameScore, 1.1f, 1.3f);
        Assert.InRange(player.currentHP, 78.7f, 78.9f);
        Assert.Equal("Animations/Player/Animator_Pebbo", player.animator!.Controller!.Path);
        Assert.True(player.animator.GetBool("bRun"));
        Assert.True(player.animator.GetBool("bGrounded"));
        Assert.True(player.spriteRenderer!.Enabled);
    }

    [Fact]
    public void One_jump_clears_about_three_units_and_a_second_in_the_air_about_five()
    {
        var player = world.StandingPlayer();
        var rest = player.Transform.Position.Y;

        world.Input.PressJump();
        var single = HighestPoint(player, 80) - rest;
        Assert.InRange(single, 2.8f, 3.3f);
        // Lets the character land, so that the next press counts as a first jump again.
        world.Steps(60);

        world.Input.PressJump();
        // Ten steps leave the character in the air on its way through the first jump, which makes
        // the next press the second jump.
        world.Steps(10);
        world.Input.PressJump();
        var twice = HighestPoint(player, 100) - rest;
        Assert.InRange(twice, 4.8f, 6.2f);
    }

    [Fact]
    public void Two_presses_make_two_jumps_a_third_before_landing_does_nothing_and_the_count_resets_after_landing()
    {
        var player = world.StandingPlayer();
        world.Input.PressJump();
        world.Steps(5);
        world.Input.PressJump();
        world.Steps(5);
        Assert.Equal(2, player.JumpCount);

        world.Input.PressJump();
        world.Steps(2);
        Assert.Equal(2, player.JumpCount);
        // The count alone would miss a press that pushed the character up without being counted,
        // so the upward speed is checked too.
        Assert.True(player.rb!.Velocity.Y < 12f);

        Assert.True(world.Sim.RunUntil(() => player.grounded, 200, StageWorld.OneStep));
        // The count is read two steps after touchdown, not in the step that first reports the
        // character as grounded.
        world.Steps(2);
        Assert.Equal(0, player.JumpCount);
        var audio = (RecordingAudio)world.Sim.Engine.Audio;
        // Three presses but two sounds: the refused press must stay silent as well.
        Assert.Equal(2, audio.Played.Count(s => s.Clip.Contains("Jump", StringComparison.Ordinal)));
    }

    [Fact]
    public void No_jump_while_time_stands_still_or_when_too_low()
    {
        var player = world.StandingPlayer();
        world.Sim.Engine.Time.TimeScale = 0f;
        world.Input.PressJump();
        world.Steps(3);
        Assert.Equal(0, player.JumpCount);

        world.Sim.Engine.Time.TimeScale = 1f;
        // The height limit lies between the two positions tried: -7.5 is refused and -7.4
        // accepted. OnJump is called directly, so no frame runs that could move the character off
        // the tested height.
        player.Transform.Position = new Vector3(-6f, -7.5f, 0f);
        player.OnJump();
        Assert.Equal(0, player.JumpCount);
        Assert.True(world.Logged("Ignor jump. Player has too low position"));

        player.Transform.Position = new Vector3(-6f, -7.4f, 0f);
        player.OnJump();
        Assert.Equal(1, player.JumpCount);
    }

    [Fact]
    public void Health_drains_and_score_grows_by_one_a_second_and_the_high_score_follows_once_passed()
    {
        var player = world.StandingPlayer();
        var hp = player.currentHP;
        world.Run.gameScore = 99.5f;
        world.Run.gameHighScore = 100f;
        // After 0.4 seconds the score is 99.9, still under the high score of 100, which must not
        // move. Another 0.6 seconds brings it to 100.5, and the high score goes with it.
        world.Seconds(0.4f);
        Assert.Equal(100f, world.Run.gameHighScore);
        Assert.Equal(hp - 0.4f, player.currentHP, 3);

        world.Seconds(0.6f);
        Assert.Equal(100.5f, world.Run.gameScore, 3);
        Assert.Equal(world.Run.gameScore, world.Run.gameHighScore);
        Assert.Equal(hp - 1f, player.currentHP, 3);
    }

    [Fact]
    public void A_hit_hurts_once_and_the_character_blinks_untouchable_for_two_seconds()
    {
        var player = world.StandingPlayer();
        var hp = player.currentHP;
        player.Collision(10f);
        player.Collision(10f);
        // No frame has run since the two hits, so there is no drain to allow for and the second
        // hit must have cost nothing.
        Assert.Equal(hp - 10f, player.currentHP);
        Assert.True(player.blinking.Blinking);

        world.Seconds(1.9f);
        player.Collision(10f);
        // The drain goes on while the character blinks: one hit of 10 plus 1.9 seconds. The hit
        // just made, 0.1 seconds before the blinking ends, adds nothing.
        Assert.Equal(hp - 10f - 1.9f, player.currentHP, 2);
        world.Seconds(0.2f);
        Assert.False(player.blinking.Blinking);
        player.Collision(10f);
        Assert.Equal(hp - 20f - 2.1f, player.currentHP, 2);
    }

    [Fact]
    public void Running_out_of_health_slows_the_world_then_stops_it_once()
    {
        var player = world.StandingPlayer();
        player.currentHP = 0.05f;
        // The hit is larger than the health left, so this also shows that health stops at zero and
        // that a fatal hit leaves no blinking behind.
        player.Collision(1f);
        Assert.True(world.Sim.RunUntil(() => world.Sim.Engine.Time.TimeScale == 0.5f, 10, StageWorld.OneStep));
        Assert.Equal(0f, player.currentHP);
        Assert.False(player.blinking.Blinking);
        Assert.True(player.animator!.GetBool("bDead"));
        var slowedAt = world.Sim.Engine.Time.RealTime;

        Assert.True(world.Sim.RunUntil(() => world.Sim.Engine.Time.TimeScale == 0f, 100, StageWorld.OneStep));
        // Real time is compared because the time scale is half during this delay, which would
        // distort a reading of scaled time.
        Assert.InRange(world.Sim.Engine.Time.RealTime - slowedAt, 0.58f, 0.64f);

        // Nothing restarts the sequence while the run waits to be settled.
        world.Sim.Engine.Time.TimeScale = 1f;
        // Health is still zero here. A second death sequence would lower the time scale again, and
        // the first slowdown needed at most ten steps, so thirty are enough to show it.
        world.Steps(30);
        Assert.Equal(1f, world.Sim.Engine.Time.TimeScale);
    }

    /// <summary>
    /// Advances the world by the given number of steps and returns the greatest height seen after a
    /// step. The time is really spent: the character is left wherever those steps bring it, so the
    /// count must cover the peak.
    /// </summary>
    private float HighestPoint(Player player, int steps)
    {
        var top = float.MinValue;
        for (var i = 0; i < steps; i++)
        {
            world.Steps(1);
            top = MathF.Max(top, player.Transform.Position.Y);
        }

        return top;
    }
}
