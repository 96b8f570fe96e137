/*
 * Puts a Player on a stage and checks its jumps, health, score, protection after a hit, and death
 * against expected numbers. xUnit builds a new instance, and so a new StageWorld, for each test
 * case; the tests take the character from StandingPlayer, press jump through the world's input and
 * move time on by steps, seconds or until a condition holds. Health and score change with time
 * alone, so expected values include the seconds that have passed. The helpers at the end measure
 * jump heights by sampling the position after every step.
 */
using System.Globalization;
using System.Numerics;
using Tumblefoot.Game;
using Tumblefoot.Platform.Audio;
using Tumblefoot.Platform.Hosting;
using Tumblefoot.Tests.Support;

namespace Tumblefoot.Tests.Stage;

public sealed class PlayerTests : IDisposable
{
    private readonly StageWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_character_starts_the_run_with_its_health_and_stands_on_the_ground()
    {
        // Leftovers of an earlier run, set so that the asserts prove a reset: 55 must become about
        // 1.2 and 3 must become 10.
        world.Run.gameScore = 55f;
        world.Run.baseSpeed = 3f;
        var player = world.StandingPlayer();

        Assert.True(player.grounded);
        Assert.Equal(10f, world.Run.baseSpeed);
        // Score gains one a second, so about 1.2 seconds have passed by now; the health of about
        // 78.8 is 80 less the same 1.2.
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
        // Lets the character land. Pressed in the air, the next jump would count as the second
        // one.
        world.Steps(60);

        world.Input.PressJump();
        world.Steps(10);
        world.Input.PressJump();
        // Measured from the ground, not from where the second press came.
        var twice = HighestPoint(player, 100) - rest;
        Assert.InRange(twice, 4.8f, 6.2f);
    }

    /// <summary>Two presses before one physics step (a quick double tap on a fast display) launch no higher than one.</summary>
    [Fact]
    public void Two_presses_before_one_physics_step_give_one_jumps_height()
    {
        var player = world.StandingPlayer();
        var single = PressedRise(player, presses: 1);
        var doubled = PressedRise(player, presses: 2);
        Assert.Equal(single, doubled, 3);
    }

    /// <summary>
    /// Numbers are frame rates, parsed in the test; "window" picks the uneven clock instead.
    /// </summary>
    public static readonly TheoryData<string> Clocks = ["30", "60", "144", "240", "window"];

    /// <summary>Each jump rises as high on any display, and on a window's uneven frames, as at the fixed 1/60 s.</summary>
    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_first_and_second_jump_reach_the_same_heights_at_any_frame_rate(string clock)
    {
        var player = world.StandingPlayer();
        // The baseline comes from the same world and character. JumpRises first waits for a
        // landing, so the second measurement also starts from the ground.
        var expected = JumpRises(world, player, FrameClock.Fixed);
        var rises = JumpRises(world, player, clock == "window" ? FrameClock.Window(3) : FrameClock.AtRate(3, double.Parse(clock, CultureInfo.InvariantCulture)));
        // Two percent either way: an expected rise of 3.0 accepts 2.94 to 3.06.
        Assert.InRange(rises.First, expected.First * 0.98f, expected.First * 1.02f);
        Assert.InRange(rises.Second, expected.Second * 0.98f, expected.Second * 1.02f);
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
        // The count alone would miss a launch that was not counted, so the upward speed is checked
        // as well.
        Assert.True(player.rb!.Velocity.Y < 12f);

        Assert.True(world.Sim.RunUntil(() => player.grounded, 200, StageWorld.OneStep));
        world.Steps(2);
        Assert.Equal(0, player.JumpCount);
        var audio = (RecordingAudio)world.Sim.Engine.Audio;
        // Three presses, two sounds: the ignored one is silent too.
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
        // OnJump is called directly with no step in between, so the character is judged at exactly
        // this height. -7.5 is refused and -7.4 accepted, which puts the limit between them.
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
        // Half a point short of the record: 0.4 seconds give 99.9 and leave it at 100, another 0.6
        // give 100.5 and the record moves along.
        world.Run.gameScore = 99.5f;
        world.Run.gameHighScore = 100f;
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
        // No time passes between the two hits, so only the first may take its 10.
        player.Collision(10f);
        Assert.Equal(hp - 10f, player.currentHP);
        Assert.True(player.blinking.Blinking);

        world.Seconds(1.9f);
        player.Collision(10f);
        // The 1.9 is the steady drain; the hit just before took nothing. At 2.1 seconds the
        // blinking is over, and the next hit brings the total to 20 plus 2.1.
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
        // The hit takes more than is left; health must end at exactly 0, not below.
        player.Collision(1f);
        Assert.True(world.Sim.RunUntil(() => world.Sim.Engine.Time.TimeScale == 0.5f, 10, StageWorld.OneStep));
        Assert.Equal(0f, player.currentHP);
        Assert.False(player.blinking.Blinking);
        Assert.True(player.animator!.GetBool("bDead"));
        // Real time, because game time itself runs at half speed from here: about 0.6 real seconds
        // are about 0.3 in the game.
        var slowedAt = world.Sim.Engine.Time.RealTime;

        Assert.True(world.Sim.RunUntil(() => world.Sim.Engine.Time.TimeScale == 0f, 100, StageWorld.OneStep));
        Assert.InRange(world.Sim.Engine.Time.RealTime - slowedAt, 0.58f, 0.64f);

        // Nothing restarts the sequence while the run waits to be settled.
        world.Sim.Engine.Time.TimeScale = 1f;
        // The slowdown came within 10 steps the first time, so 30 steps at normal speed would show
        // a second one.
        world.Steps(30);
        Assert.Equal(1f, world.Sim.Engine.Time.TimeScale);
    }

    // Presses in frames too short to hold a physics step (the latest step ended the frame before), from the ground.
    private float PressedRise(Player player, int presses)
    {
        Assert.True(world.Sim.RunUntil(() => player.grounded && player.JumpCount == 0, 600, StageWorld.OneStep));
        var rest = player.Transform.Position.Y;
        for (var i = 0; i < presses; i++)
        {
            world.Input.PressJump();
            // Two frames of 0.004 make 0.008 seconds, less than one physics step of 1/60 (about
            // 0.0167), so both presses wait for the same step.
            world.Sim.Step(0.004);
        }

        // Both presses must have been counted; otherwise equal heights would only mean that one
        // was lost.
        Assert.Equal(presses, player.JumpCount);
        return HighestPoint(player, 80) - rest;
    }

    // The rise of a jump from the ground, and of a second one pressed a quarter second into it, on that clock.
    private static (float First, float Second) JumpRises(StageWorld world, Player player, FrameClock clock)
    {
        // The clock stays set after the return, so each call sets its own.
        world.Sim.Clock = clock;
        Assert.True(world.Sim.RunUntil(() => player.grounded && player.JumpCount == 0, 600));
        var rest = player.Transform.Position.Y;
        world.Input.PressJump();
        // A span of world time and not a number of frames, since frames differ in length between
        // clocks.
        var first = HighestFor(world, player, 1.2f) - rest;
        Assert.True(world.Sim.RunUntil(() => player.grounded && player.JumpCount == 0, 600));

        world.Input.PressJump();
        var pressedAt = world.Now;
        world.Sim.Step();
        // A long frame can overshoot the quarter second; the second rise is therefore measured
        // from the height at which that jump is taken.
        Assert.True(world.Sim.RunUntil(() => world.Now - pressedAt >= 0.25f, 600));
        world.Input.PressJump();
        world.Sim.Step();
        Assert.Equal(2, player.JumpCount);
        var from = player.Transform.Position.Y;
        var second = HighestFor(world, player, 1.2f) - from;
        return (first, second);
    }

    private static float HighestFor(StageWorld world, Player player, float seconds)
    {
        // Any real height replaces this start value. Sampling follows each step, so the height
        // before the first one is not included.
        var top = float.MinValue;
        var until = world.Now + seconds;
        while (world.Now < until)
        {
            world.Sim.Step();
            top = MathF.Max(top, player.Transform.Position.Y);
        }

        return top;
    }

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
